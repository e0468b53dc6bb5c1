-- The sample chat in the top-left corner: a scrolled history of lines with inline emoji ("Hi [smile]!") and a
-- link that opens in the browser, kept at the bottom as new lines arrive. The canvas scales with the screen like
-- the click counter, so the two keep clear of the login screen at any window size.

local Chat = { lines = {}, next = 1, wait = 0 }

Chat.MaxLines = 60
Chat.Interval = 1.5
Chat.AtlasPath = "UI/emoji.png"

-- The chatter the sample replays, one line every Interval seconds.
Chat.Script = {
    "<color=#9fd3ff>Mira:</color> Hi [smile]!",
    "<color=#ffd27f>Tao:</color> 你好 [heart] welcome back",
    "<color=#9fd3ff>Mira:</color> new here? read <a href=https://example.com/guide>the beginner's guide to the field</a> first",
    "<color=#c8f7a6>Kai:</color> got the starter pack [star] [star]",
    "<color=#ffd27f>Tao:</color> lost my sword again [sad]",
    "<color=#c8f7a6>Kai:</color> [ok] meet at the crates",
    "<color=#9fd3ff>Mira:</color> [wave] is not an emoji, it stays as text",
}

local function Element(name, parent, anchorMin, anchorMax, pivot, position, size)
    local go = GameObject.New(name)
    go.transform:SetParent(parent.transform, false)
    go:AddComponent(RectTransform):Set(anchorMin, anchorMax, pivot, position, size)
    return go
end

function Chat.Start()
    -- Without the boot (the scripts run on their own, as in the script tests) there are no bundles to load from.
    if GameLauncher.Instance == nil then
        return nil
    end
    local canvasGo = GameObject.New("ChatCanvas")
    canvasGo:AddComponent(Canvas).sortingOrder = 10
    local scaler = canvasGo:AddComponent(CanvasScaler)
    scaler.uiScaleMode = 1
    scaler.referenceResolution = Vector2(1280, 720)
    scaler.matchWidthOrHeight = 1
    canvasGo:AddComponent(GraphicRaycaster)
    -- Below the moon's line, above the hero; the right edge keeps 370 units left of the centre, clear of the
    -- title art on narrower screens too.
    local panel = Element("Chat", canvasGo, Vector2(0, 1), Vector2(0.5, 1), Vector2(0, 1), Vector2(20, -50), Vector2(-390, 188))
    panel:AddComponent(Image)
    -- The backdrop darkens towards the bottom, where the newest lines come in.
    local shade = panel:AddComponent(ColorGradient)
    shade.color1 = Color(0.05, 0.06, 0.12, 0.9)
    shade.color2 = Color(0.15, 0.18, 0.3, 0.85)
    -- The title sits on a bar as wide as its text (made first, so it draws below the title).
    local bar = Element("TitleBar", panel, Vector2(0, 1), Vector2(0, 1), Vector2(0, 1), Vector2(3, -3), Vector2(0, 20))
    bar:AddComponent(Image).color = Color(0.22, 0.27, 0.45, 0.95)
    local title = Element("Title", panel, Vector2(0, 1), Vector2(1, 1), Vector2(0.5, 1), Vector2(0, -2), Vector2(-16, 22))
    local titleText = title:AddComponent(Engine.Text)
    titleText.text = "聊天 Chat"
    titleText.fontSize = 16
    titleText.alignment = TextAnchor.MiddleLeft
    titleText.raycastTarget = false
    local titleSize = title:AddComponent(GetRectSize)
    titleSize.RectTransform = title:GetComponent(RectTransform)
    bar:GetComponent(RectTransform).sizeDelta = Vector2(titleSize:GetWidth() + 10, 20)

    -- The view under the title masks the history; the content grows with its lines.
    local view = Element("View", panel, Vector2(0, 0), Vector2(1, 1), Vector2(0.5, 0), Vector2(0, 6), Vector2(-12, -32))
    view:AddComponent(RectMask2D)
    local content = Element("Content", view, Vector2(0, 1), Vector2(1, 1), Vector2(0.5, 1), Vector2(0, 0), Vector2(0, 0))
    local group = content:AddComponent(VerticalLayoutGroup)
    group.spacing = 2
    group.childControlHeight = true
    group.childControlWidth = true
    group.childForceExpandHeight = false
    content:AddComponent(ContentSizeFitter).verticalFit = 2
    local scroll = view:AddComponent(ScrollRect)
    scroll.content = content:GetComponent(RectTransform)
    scroll.viewport = view:GetComponent(RectTransform)
    scroll.horizontal = false
    Chat.keeper = view:AddComponent(ScrollToBottom)
    Chat.keeper.ScrollRect = scroll
    Chat.content = content
    Chat.atlas = VUVevavi.ResourceManager.LoadSync(Chat.AtlasPath, Texture2D)
    if Chat.atlas == nil then
        Util.Error("Chat: the emoji atlas ", Chat.AtlasPath, " cannot be loaded; emoji show as gaps")
    end
    -- A history long enough to scroll, then the live chatter.
    for _ = 1, 24 do
        Chat.Next()
    end
    UpdateBeat:Add(Chat.Tick, Chat)
    return panel
end

-- Adds a line at the bottom, drops the oldest beyond MaxLines and keeps the newest in view.
function Chat.Add(text)
    local go = GameObject.New("Line")
    go.transform:SetParent(Chat.content.transform, false)
    go:AddComponent(RectTransform)
    local line = go:AddComponent(EmojiText)
    line.emojiTexture = Chat.atlas
    line.fontSize = 15
    line.color = Color(0.92, 0.94, 1, 1)
    line.text = text
    table.insert(Chat.lines, go)
    if #Chat.lines > Chat.MaxLines then
        GameObject.Destroy(table.remove(Chat.lines, 1))
    end
    Chat.keeper:Refresh()
    return line
end

function Chat.Next()
    local text = Chat.Script[(Chat.next - 1) % #Chat.Script + 1]
    Chat.next = Chat.next + 1
    return Chat.Add(text)
end

function Chat.Tick(self, deltaTime)
    if not EngineObject.IsAlive(self.content) then
        UpdateBeat:Remove(Chat.Tick, Chat)
        return
    end
    -- The history re-wraps when the panel's width changes (the window was resized): keep its end in view.
    local height = self.content:GetComponent(RectTransform).rect.height
    if height ~= self.height then
        self.height = height
        self.keeper:Refresh()
    end
    self.wait = self.wait + deltaTime
    if self.wait >= Chat.Interval then
        self.wait = self.wait - Chat.Interval
        Chat.Next()
    end
end

return Chat
