-- The sample game's login: the login server answers with a gate and a ticket, the gate takes the ticket,
-- heartbeats start, a tagged request is matched to its reply by tag, pushes show on screen, and a lost
-- connection offers a reconnect button. It starts itself when the client has a network manager.

local pb = require "pb"

local Login = {
    account = "hero",
    state = "idle",        -- idle, login, gate, online, offline
    nextTag = 0,
    pending = {},          -- tag -> { fn, sentAt }
    timeout = 10,          -- seconds a request may wait for its reply
    clock = 0,             -- unscaled seconds since the start
    pushes = 0,
    echoes = 0,
    reconnectOffers = 0,
}

local LINE_STATE, LINE_ROLE, LINE_ECHO, LINE_PUSH, LINE_HINT = 1, 2, 3, 4, 5

local function id(name)
    return pb.enum("net.MsgId", name)
end

local function ok(code)
    -- Enums decode as names; proto3 leaves a zero code out.
    return code == nil or code == "OK" or code == 0
end

local function show(line, text)
    if text ~= "" then
        Util.Log("Login: ", text)
    end
    if Login.panel then
        Login.panel:SetLine(line, text)
    end
end

-- Sends a tagged request; fn(reply, tag) runs once with the reply, or with nil when it times out.
function Login.Request(msgName, typeName, msg, fn)
    Login.nextTag = Login.nextTag + 1
    local tag = Login.nextTag
    Login.pending[tag] = { fn = fn, sentAt = Login.clock }
    if not Login.net:SendRpc(id(msgName), Proto.Encode(typeName, msg), tag) then
        Login.pending[tag] = nil
        Util.Warning("Login: request ", msgName, " could not be sent")
        return nil
    end
    return tag
end

-- Every tagged reply lands here: the tag finds the request it answers.
local function onReply(msg, tag)
    local request = tag and Login.pending[tag]
    if request == nil then
        Util.Warning("Login: reply with unknown tag ", tostring(tag))
        return
    end
    Login.pending[tag] = nil
    request.fn(msg, tag)
end

local function onPush(msg)
    Login.pushes = Login.pushes + 1
    Login.lastPush = msg.text
    show(LINE_PUSH, "push " .. tostring(msg.seq or 0) .. ": " .. msg.text)
end

local function loginEndpoint()
    local data = VUVevavi.Config.matchedZoneData
    if data == nil then
        return nil
    end
    local zones = data.zone_list
    local chosen = zones[1]
    for _, zone in ipairs(zones) do
        if zone.zone_id == VUVevavi.Config.matchedZoneID then
            chosen = zone
            break
        end
    end
    if chosen == nil then
        return nil
    end
    local host, port = string.match(chosen.login_url or "", "^%[?(.-)%]?:(%d+)$")
    return host, tonumber(port), chosen.zone_id
end

function Login.Connect()
    local host, port, zone = loginEndpoint()
    if host == nil then
        Login.state = "unconfigured"
        show(LINE_STATE, "no login server configured")
        Util.Warning("Login: no login_url for this version")
        return
    end
    Login.zone = zone
    Login.state = "login"
    show(LINE_STATE, "connecting to " .. host .. ":" .. tostring(port))
    Login.net:Login(host, port)
end

function Login.OnConnected(serverType)
    if serverType ~= VUVevavi.ServerType.Login then
        return
    end
    Login.Request("MSG_LOGIN_REQ", "net.LoginReq", {
        account = Login.account, zone_id = Login.zone or 0, client_version = VUVevavi.Config.BundleVersion,
    }, Login.OnLoginReply)
end

function Login.OnLoginReply(msg)
    if msg == nil or not ok(msg.code) then
        show(LINE_STATE, "login refused: " .. tostring(msg and msg.code or "no reply"))
        return
    end
    Login.state = "gate"
    Login.roleId = msg.role_id
    Login.ticket = msg.token
    show(LINE_STATE, "login ok, gate " .. msg.gate_host .. ":" .. tostring(msg.gate_port))
    LuaManager.Instance:DoConnectToGate(msg.gate_host, msg.gate_port, Login.OnGateConnected, Login)
end

-- Called once by the client in the first frame the gate connection stands.
function Login.OnGateConnected(self)
    self.Request("MSG_GATE_LOGIN_REQ", "net.GateLoginReq", { account = self.account, token = self.ticket }, self.OnGateLogin)
    self.ticket = nil
end

function Login.OnGateLogin(msg)
    if msg == nil or not ok(msg.code) then
        show(LINE_STATE, "gate refused: " .. tostring(msg and msg.code or "no reply"))
        return
    end
    Login.state = "online"
    Login.net:StartReportPing()
    show(LINE_STATE, "online")
    show(LINE_ROLE, "role " .. tostring(msg.role_id))
    show(LINE_HINT, "")
    if Login.panel then
        Login.panel:ClearButton()
    end
    Login.Echo("hello")
end

-- A tagged request of the gate: the reply carries the same tag.
function Login.Echo(text)
    return Login.Request("MSG_ECHO_REQ", "net.EchoReq", { text = text }, function(msg, tag)
        if msg == nil then
            show(LINE_ECHO, "echo timed out")
            return
        end
        Login.echoes = Login.echoes + 1
        Login.lastEcho = msg.text
        Login.lastEchoTag = tag
        show(LINE_ECHO, "echo '" .. msg.text .. "' (tag " .. tostring(tag) .. ")")
    end)
end

local function failPending()
    local pending = Login.pending
    Login.pending = {}
    for tag, request in pairs(pending) do
        request.fn(nil, tag)
    end
end

function Login.OnDisconnected(errorCode, serverType)
    Login.state = "offline"
    failPending()
    show(LINE_STATE, "disconnected (error " .. tostring(errorCode) .. ", server " .. tostring(serverType) .. ")")
    if Login.panel then
        Login.panel:SetButton("Reconnect", Login.Reconnect, Login)
    end
    -- The client times the attempts and says when to offer manual reconnection (ReconnectUIShow).
    Login.net:ManuallyReconnect()
end

function Login.Reconnect(self)
    self = self or Login
    self.net:ManuallyReconnect()
    self.Connect()
end

function Login.OnReconnectUIShow()
    Login.reconnectOffers = Login.reconnectOffers + 1
    show(LINE_HINT, "connection lost: press Reconnect")
end

-- Bottom-left, below the login screen's controls, wherever the window's edge is this frame.
local function PlacePanel(panel)
    panel.rect = Rect(20, Screen.height - 210, 280, 190)
end

function Login.Tick(self, deltaTime, unscaledDeltaTime)
    self.clock = self.clock + (unscaledDeltaTime or 0)
    PlacePanel(self.panel)
    if self.state == "idle" then
        -- The first frame: "Main" has loaded the protocol description by now.
        NetMgr.Register(id("MSG_LOGIN_RSP"), "net.LoginRsp", onReply)
        NetMgr.Register(id("MSG_GATE_LOGIN_RSP"), "net.GateLoginRsp", onReply)
        NetMgr.Register(id("MSG_ECHO_RSP"), "net.EchoRsp", onReply)
        NetMgr.Register(id("MSG_NOTICE_PUSH"), "net.NoticePush", onPush)
        self.Connect()
    end
    for tag, request in pairs(self.pending) do
        if self.clock - request.sentAt > self.timeout then
            self.pending[tag] = nil
            request.fn(nil, tag)
        end
    end
end

function Login.Start()
    Login.net = VUVevavi.NetworkManager.Instance
    if Login.net == nil then
        return
    end
    Login.panel = ScriptPanel.Create("Network", 20, 240, 280, 190)
    PlacePanel(Login.panel)

    local connected = NetworkConnection.OnConnectSuccessCallback
    function NetworkConnection.OnConnectSuccessCallback(self, state)
        connected(self, state)
        Login.OnConnected(state)
    end
    local disconnected = NetworkConnection.OnDisConnectedCallback
    function NetworkConnection.OnDisConnectedCallback(self, errorCode, state)
        disconnected(self, errorCode, state)
        Login.OnDisconnected(errorCode, state)
    end
    function NetworkConnection.ReconnectUIShow(self)
        Login.OnReconnectUIShow()
    end
    UpdateBeat:Add(Login.Tick, Login)
end

-- Shows or hides the "Network" panel (hidden while the intro video plays).
function Login.ShowPanel(visible)
    if Login.panel ~= nil then
        Login.panel.enabled = visible
    end
end

Login.Start()

return Login
