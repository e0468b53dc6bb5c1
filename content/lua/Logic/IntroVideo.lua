-- The sample's intro video: a generated test pattern with a tone (content/video/intro.video.json, made by the
-- content builder). Before the login screen it plays full-screen through VideoPlayerManager's video camera
-- ("GameMain/Video Camera"); on V it plays again inside a raw image over the login screen. A click, Escape or
-- Space skips it.
local IntroVideo = {}

local KEY_V = 118
local KEY_ESCAPE = 27
local KEY_SPACE = 32
local Path = "video/intro.mp4"

local function Skipped()
    return Input.GetMouseButtonDown(0) or Util.GetKeyDown(KEY_ESCAPE) or Util.GetKeyDown(KEY_SPACE)
end

local function onPrepared(self)
    Util.Log("IntroVideo: playing")
end

local function onFinished(self)
    Util.Log("IntroVideo: finished")
    if self.canvas ~= nil then
        GameObject.Destroy(self.canvas)
        self.canvas = nil
    end
    local after = self.after
    self.after = nil
    if after ~= nil then
        after()
    end
end

-- Plays the intro full-screen, then calls after(). Without the boot, without a video camera, under --no-intro or
-- when the clip cannot be loaded, after() runs at once (the last with an error in the log).
function IntroVideo.PlayBeforeLogin(after)
    local launcher = GameLauncher.Instance
    local manager = VUVevavi.VideoPlayerManager.Instance
    if launcher == nil or manager == nil or not launcher.PlayIntro then
        after()
        return
    end
    if VUVevavi.CameraManager.Instance == nil or VUVevavi.CameraManager.Instance.VideoCamera == nil then
        Util.Error("IntroVideo: there is no video camera (GameMain/Video Camera); going on without the intro")
        after()
        return
    end
    -- A clip that does not load ends nothing and calls no callback, so it is looked for first.
    if VUVevavi.ResourceManager.LoadSync(Path, Engine.VideoClip) == nil then
        Util.Error("IntroVideo: the video ", Path, " cannot be loaded; going on without the intro")
        after()
        return
    end
    -- The launch screens would cover the video.
    launcher:CloseGameUI()
    IntroVideo.after = after
    IntroVideo.intro = true
    UpdateBeat:Add(IntroVideo.UpdateIntro, IntroVideo)
    manager:PlayVideo(Path, onPrepared, function(self)
        self.intro = false
        UpdateBeat:Remove(IntroVideo.UpdateIntro, IntroVideo)
        onFinished(self)
    end, IntroVideo)
end

function IntroVideo.UpdateIntro(self, deltaTime)
    if self.intro and Skipped() then
        Util.Log("IntroVideo: skipped")
        VUVevavi.VideoPlayerManager.Instance:StopVideo()
    end
end

function IntroVideo.Start()
    UpdateBeat:Add(IntroVideo.Update, IntroVideo)
end

function IntroVideo.Play(self)
    local canvasGo = GameObject.New("IntroVideoCanvas")
    local canvas = canvasGo:AddComponent(Canvas)
    canvas.sortingOrder = 100
    local screen = GameObject.New("IntroVideoScreen")
    screen.transform:SetParent(canvasGo.transform, false)
    screen:AddComponent(RectTransform):Set(Vector2(0, 0), Vector2(1, 1), Vector2(0.5, 0.5), Vector2(0, 0), Vector2(0, 0))
    screen:AddComponent(RawImage)
    local player = screen:AddComponent(VideoPlayer)
    player.renderMode = VideoRenderMode.APIOnly
    screen:AddComponent(AudioSource).playOnAwake = false
    self.canvas = canvasGo
    VUVevavi.VideoPlayerManager.Instance:PlayVideoUseUIPlayer(Path, screen, onPrepared, onFinished, self)
end

function IntroVideo.Update(self, deltaTime)
    if self.canvas ~= nil then
        if Skipped() then
            VUVevavi.VideoPlayerManager.Instance:StopVideo()
        end
    elseif not self.intro and (Util.GetKeyDown(KEY_V) or self.autoPlay) then
        self.autoPlay = false
        self:Play()
    end
end

return IntroVideo
