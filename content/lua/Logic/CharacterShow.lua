-- The sample character (content/art/character, written by tools/character/make_character.py), right of the login
-- controls: body, legs, head and hair parts merged into one mesh on the shared skeleton, a sword in the right hand,
-- and its planar shadow. It runs; every few seconds it swaps the sword for nothing and back and stops or runs on.

local CharacterShow = { period = 2.5, changes = 0, armed = true }

local Path = "art/character/"

local function part(avatarType, name, id, slot)
    return AvatarPart.New(avatarType, Path .. name .. ".prefab", id, slot or "", {}, "", true)
end

local function toggle(self)
    local avatar = self.avatar
    if not avatar or not EngineObject.IsAlive(avatar) then
        VUVevavi.TimerManager.RemoveTimer(self.timerId)
        self.avatar = nil
        return
    end
    self.armed = not self.armed
    if self.armed then
        avatar:ChangeAvatar(part(1, "sword", 5, "Hand_R"), true)
    else
        avatar:UnloadAvatar(5, true)
    end
    self.animator:SetFloat("speed", self.armed and 1 or 0)
    self.changes = self.changes + 1
end

function CharacterShow.Start()
    local skeleton = VUVevavi.ResourceManager.LoadSync(Path .. "skeleton.prefab", Prefab, false)
    if skeleton == nil then
        Util.Warning("CharacterShow: " .. Path .. "skeleton.prefab is not in the packaged content; the character stays out")
        return
    end
    -- The planar shadow follows the object tagged "light".
    if GameObject.FindWithTag("light") == nil then
        local light = GameObject.New("CharacterLight")
        light.tag = "light"
        light.transform.rotation = Quaternion.Euler(55, -30, 0)
    end
    local hero = EngineObject.Instantiate(skeleton)
    hero.transform.position = Vector3(2.4, -2.6, 0.5)
    hero.transform.localScale = Vector3(0.9, 0.9, 0.9)
    hero.transform.rotation = Quaternion.Euler(0, 200, 0)
    hero:AddComponent(CharacterReference)
    local avatar = hero:AddComponent(CharacterAvatar)
    hero:AddComponent(PlanarShadow)
    local animator = hero:AddComponent(Animator)
    animator.runtimeAnimatorController = VUVevavi.ResourceManager.LoadSync(Path .. "character.controller", RuntimeAnimatorController, false)
    avatar:InitAvatar({ part(0, "body", 1), part(0, "legs", 2), part(0, "head", 3), part(0, "hair", 4), part(1, "sword", 5, "Hand_R") },
        true, Path .. "player.mat", true)
    animator:SetFloat("speed", 1)
    CharacterShow.hero, CharacterShow.avatar, CharacterShow.animator = hero, avatar, animator
    CharacterShow.timerId = VUVevavi.TimerManager.AddTimer(VUVevavi.eTimerType.ScaleTime, CharacterShow.period, toggle, CharacterShow, -1)
end

return CharacterShow
