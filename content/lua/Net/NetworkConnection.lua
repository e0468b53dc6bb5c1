-- Connection events of the server connection; the client passes the table itself first.
-- state: 1 login server, 2 gate server. errorCode: the framework's error number.

NetworkConnection = {}

function NetworkConnection.OnConnectSuccessCallback(self, state)
    Util.Log("connected, server type ", tostring(state))
end

function NetworkConnection.OnDisConnectedCallback(self, errorCode, state)
    Util.Warning("disconnected, error ", tostring(errorCode), ", server type ", tostring(state))
end

return NetworkConnection
