-- A small interface made from Lua in the bottom-right corner: a panel with a label in two scripts and a button
-- that counts its clicks, through the engine's canvas, graphics and controls and the interface event listeners.
-- The canvas scales with the screen like the login screen, so the two keep apart at any window size.

local ClickCounter = { clicks = 0 }

local function Element(name, parent, anchorMin, anchorMax, pivot, position, size)
    local go = GameObject.New(name)
    go.transform:SetParent(parent.transform, false)
    go:AddComponent(RectTransform):Set(anchorMin, anchorMax, pivot, position, size)
    return go
end

function ClickCounter.Start()
    local canvasGo = GameObject.New("ClickCounterCanvas")
    local canvas = canvasGo:AddComponent(Canvas)
    canvas.sortingOrder = 10
    local scaler = canvasGo:AddComponent(CanvasScaler)
    scaler.uiScaleMode = 1
    scaler.referenceResolution = Vector2(1280, 720)
    scaler.matchWidthOrHeight = 1
    canvasGo:AddComponent(GraphicRaycaster)
    if EventSystem.current == nil then
        local es = GameObject.New("EventSystem")
        es:AddComponent(EventSystem)
        es:AddComponent(StandaloneInputModule)
    end
    local corner = Vector2(1, 0)
    local panel = Element("ClickCounter", canvasGo, corner, corner, corner, Vector2(-20, 120), Vector2(320, 110))
    panel:AddComponent(Image).color = Color(0.1, 0.12, 0.2, 0.85)

    local label = Element("Label", panel, Vector2(0, 1), Vector2(1, 1), Vector2(0.5, 1), Vector2(0, -8), Vector2(-20, 36))
    local text = label:AddComponent(Engine.Text)
    text.fontSize = 24
    text.color = Color(1, 1, 1, 1)
    text.alignment = TextAnchor.MiddleCenter
    ClickCounter.label = text

    local button = Element("CountButton", panel, Vector2(0.5, 0), Vector2(0.5, 0), Vector2(0.5, 0), Vector2(0, 10), Vector2(180, 44))
    button:AddComponent(Image).color = Color(0.9, 0.45, 0.15, 1)
    button:AddComponent(Button)
    local caption = Element("Caption", button, Vector2(0, 0), Vector2(1, 1), Vector2(0.5, 0.5), Vector2(0, 0), Vector2(0, 0))
    local captionText = caption:AddComponent(Engine.Text)
    captionText.text = "点我 Click"
    captionText.fontSize = 22
    captionText.alignment = TextAnchor.MiddleCenter

    VUVevavi.EventListenerManager.AddUIListener(button, ClickCounter.OnClick, ClickCounter, VUVevavi.UIEventID.PointerClick, 0)
    ClickCounter.button = button
    ClickCounter.Show()
end

function ClickCounter.Show()
    ClickCounter.label.text = string.format("点击 Clicks: %d", ClickCounter.clicks)
end

function ClickCounter.OnClick(self, eventData)
    self.clicks = self.clicks + 1
    self.Show()
end

return ClickCounter
