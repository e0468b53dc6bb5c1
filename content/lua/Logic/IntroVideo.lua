-- The sample's intro video on V: a generated test pattern with a tone (content/video/intro.video.json, made by the
-- content builder), shown full-window in a raw image through VideoPlayerManager; a click skips it.
local IntroVideo = {}

local KEY_V = 118
local Path = "video/intro.mp4"

local function onPrepared(self)
    Util.Log("IntroVideo: playing")
end

local function onFinished(self)
    Util.Log("IntroVideo: finished")
    if self.canvas ~= nil then
        GameObject.Destroy(self.canvas)
        self.canvas = nil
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
        if Input.GetMouseButtonDown(0) then
            VUVevavi.VideoPlayerManager.Instance:StopVideo()
        end
    elseif Util.GetKeyDown(KEY_V) or self.autoPlay then
        self.autoPlay = false
        self:Play()
    end
end

return IntroVideo
