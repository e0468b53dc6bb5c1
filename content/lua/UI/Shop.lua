-- The sample shop on the left-hand side: the products of the store with their prices, a buy button each, the
-- last result, and a button that plays a rewarded ad. Prices arrive once the store has answered its
-- initialisation; purchases and ad events come back through PurchaseManager and SdkCallback.

local Shop = { rows = {} }

-- The ids the game sells (a real game gets them from its server).
Shop.ProductIds = { "gems_60", "gems_330", "gems_680", "starter_pack" }

local function Element(name, parent, anchorMin, anchorMax, pivot, position, size)
    local go = GameObject.New(name)
    go.transform:SetParent(parent.transform, false)
    go:AddComponent(RectTransform):Set(anchorMin, anchorMax, pivot, position, size)
    return go
end

local function Label(parent, name, position, size, fontSize)
    local go = Element(name, parent, Vector2(0, 1), Vector2(0, 1), Vector2(0, 1), position, size)
    local text = go:AddComponent(Engine.Text)
    text.fontSize = fontSize
    text.color = Color(1, 1, 1, 1)
    text.alignment = TextAnchor.MiddleLeft
    return text
end

local function ButtonAt(parent, name, caption, position, size, color, fn, owner)
    local go = Element(name, parent, Vector2(0, 1), Vector2(0, 1), Vector2(0, 1), position, size)
    go:AddComponent(Image).color = color
    go:AddComponent(Button)
    local label = Element("Caption", go, Vector2(0, 0), Vector2(1, 1), Vector2(0.5, 0.5), Vector2(0, 0), Vector2(0, 0))
    local text = label:AddComponent(Engine.Text)
    text.text = caption
    text.fontSize = 18
    text.alignment = TextAnchor.MiddleCenter
    VUVevavi.EventListenerManager.AddUIListener(go, fn, owner, VUVevavi.UIEventID.PointerClick, 0)
    return go
end

function Shop.Start()
    local purchaser = VUVevavi.SDKPurchaser.Instance
    if purchaser == nil then
        return nil
    end
    local canvasGo = GameObject.New("ShopCanvas")
    canvasGo:AddComponent(Canvas).sortingOrder = 10
    canvasGo:AddComponent(GraphicRaycaster)
    -- Top right, below the title and above the click counter.
    local corner = Vector2(1, 1)
    local panel = Element("Shop", canvasGo, corner, corner, corner, Vector2(-20, -226), Vector2(320, 262))
    panel:AddComponent(Image).color = Color(0.1, 0.12, 0.2, 0.85)
    Label(panel, "Title", Vector2(12, -4), Vector2(296, 30), 22).text = "商店 Shop (sandbox)"
    for i, id in ipairs(Shop.ProductIds) do
        local y = -38 - (i - 1) * 36
        local row = { id = id }
        row.label = Label(panel, "Product" .. i, Vector2(12, y), Vector2(200, 32), 17)
        ButtonAt(panel, "Buy" .. i, "Buy", Vector2(228, y - 1), Vector2(80, 30), Color(0.2, 0.6, 0.3, 1), Shop.OnBuy, row)
        Shop.rows[i] = row
    end
    Shop.Badge(panel, Vector2(200, -38 - 3 * 36 - 16))
    ButtonAt(panel, "WatchAd", "Watch an ad", Vector2(12, -186), Vector2(296, 34), Color(0.9, 0.45, 0.15, 1), Shop.OnWatchAd, Shop)
    Shop.status = Label(panel, "Status", Vector2(12, -224), Vector2(296, 34), 16)
    Shop.status.text = "Opening the store..."
    Shop.panel = panel
    PurchaseManager.listener = Shop.OnPurchaseResult
    SdkCallback.listener = Shop.OnAdEvent
    purchaser:InitializedSDK("[\"" .. table.concat(Shop.ProductIds, "\",\"") .. "\"]")
    UpdateBeat:Add(Shop.Tick, Shop)
    Shop.ShowPrices()
    return panel
end

-- A five-pointed star beside the starter pack, drawn from a mesh the script builds: a bright centre fading to
-- orange tips, in vertex colours.
function Shop.Badge(panel, centre)
    local go = Element("StarterBadge", panel, Vector2(0, 1), Vector2(0, 1), Vector2(0.5, 0.5), centre, Vector2(26, 26))
    local vertices, colors, triangles = { Vector3(0, 0, 0) }, { Color(1, 0.95, 0.6, 1) }, {}
    for k = 0, 9 do
        local radius = k % 2 == 0 and 12 or 5
        local a = math.pi / 2 + k * math.pi / 5
        vertices[#vertices + 1] = Vector3(radius * math.cos(a), radius * math.sin(a), 0)
        colors[#colors + 1] = k % 2 == 0 and Color(1, 0.55, 0.1, 1) or Color(1, 0.8, 0.25, 1)
        -- The centre, this tip or notch and the next one round.
        triangles[#triangles + 1] = 0
        triangles[#triangles + 1] = 1 + (k + 1) % 10
        triangles[#triangles + 1] = 1 + k
    end
    local mesh = Mesh.New("StarterBadge")
    -- Vertices first: the other arrays are checked against them.
    mesh.vertices = vertices
    mesh.colors = colors
    mesh.triangles = triangles
    local image = go:AddComponent(MeshImage)
    image.mesh = mesh
    image.raycastTarget = false
    return image
end

function Shop.ShowPrices()
    local purchaser = VUVevavi.SDKPurchaser.Instance
    local priced = 0
    for _, row in ipairs(Shop.rows) do
        local price = purchaser:GetLocalizedPriceString(row.id)
        if price ~= "" then
            priced = priced + 1
        end
        row.label.text = row.id .. "   " .. (price ~= "" and price or "-")
    end
    return priced
end

-- Prices appear once the store has answered; then the tick stops.
function Shop.Tick(self)
    if Shop.ShowPrices() > 0 then
        Shop.status.text = "Store ready"
        UpdateBeat:Remove(Shop.Tick, Shop)
    end
end

function Shop.OnBuy(row)
    Shop.status.text = "Buying " .. row.id .. "..."
    VUVevavi.SDKPurchaser.Instance:BuyProductID(row.id)
end

function Shop.OnPurchaseResult(code, receipt, productId)
    if code == VUVevavi.PayCallType.PaySuccess then
        Shop.status.text = "Bought " .. productId .. " (receipt of " .. #receipt .. " bytes)"
    else
        Shop.status.text = "Purchase failed"
    end
end

function Shop.OnWatchAd(self)
    VUVevavi.MaxADSDK.Instance:ShowRewardedAd()
end

local adTexts = {
    OnRewardedAdNotReady = "No ad ready yet, try again soon",
    OnRewardedAdDisplayedEvent = "Ad showing...",
    OnRewardedAdReceivedRewardEvent = "Reward earned: 10 gems",
    OnRewardedAdDismissedEvent = "Ad closed",
    OnRewardedAdFailedToDisplayEvent = "The ad could not be shown",
}

function Shop.OnAdEvent(name)
    if adTexts[name] ~= nil and Shop.status ~= nil then
        Shop.status.text = adTexts[name]
    end
end

return Shop
