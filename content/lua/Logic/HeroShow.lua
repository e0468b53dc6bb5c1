-- The hero from its prefab, left of the login controls: its animator bobs it while idle, and every three seconds the
-- script cross-fades it into a wave and back (the controller is content/art/hero.controller.json).

local HeroShow = { period = 3, waving = false, steps = 0 }

local function toggle(self)
    if not self.animator or not EngineObject.IsAlive(self.animator) then
        VUVevavi.TimerManager.RemoveTimer(self.timerId)
        self.animator = nil
        return
    end
    self.waving = not self.waving
    self.animator:CrossFade(self.waving and "Wave" or "Idle", 0.25, 0)
end

function HeroShow.Start()
    local template = VUVevavi.ResourceManager.LoadSync("prefabs/Hero.prefab", Prefab, false)
    if template == nil then
        -- A decoration: without the packaged content (a bare script run) the game goes on without it.
        Util.Warning("HeroShow: prefabs/Hero.prefab is not in the packaged content; the hero stays out")
        return
    end
    local hero = EngineObject.Instantiate(template)
    -- Left of the login screen's controls and above the network panel, at any window size, as the camera manager's
    -- 40-degree view of the main camera (at 0, 1, -10) sees it.
    hero.transform.position = Vector3(-4.41, 0.56, 0.5)
    hero.transform.localScale = Vector3(0.95, 0.95, 0.95)
    HeroShow.hero = hero
    HeroShow.animator = hero:GetComponent(Animator)
    -- The idle clip's "OnStep" events (content/art/bob.anim.json) come here and count the steps.
    hero:AddComponent(LuaAnimationEvents):SetHandler(HeroShow.OnAnimationEvent, HeroShow)
    HeroShow.timerId = VUVevavi.TimerManager.AddTimer(VUVevavi.eTimerType.ScaleTime, HeroShow.period, toggle, HeroShow, -1)
end

function HeroShow.OnAnimationEvent(self, functionName, parameter)
    if functionName == "OnStep" then
        self.steps = (self.steps or 0) + 1
    end
end

-- The state the hero's animator plays now: "Idle", "Wave" or nil without a hero.
function HeroShow.State()
    local animator = HeroShow.animator
    if not animator or not EngineObject.IsAlive(animator) then
        return nil
    end
    local info = animator:GetCurrentAnimatorStateInfo(0)
    if info.shortNameHash == Animator.StringToHash("Wave") then
        return "Wave"
    end
    return "Idle"
end

return HeroShow
