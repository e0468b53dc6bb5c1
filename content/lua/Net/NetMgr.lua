-- Server messages: the client calls NetMgr.S2C(NetMgr, id, body, tag) for every packet.
-- Game code registers a handler per message id; the body is decoded with the protocol description.

NetMgr = { handlers = {} }

-- Handle message `id` as protocol message `typeName` with fn(msg, tag).
function NetMgr.Register(id, typeName, fn)
    NetMgr.handlers[id] = { typeName = typeName, fn = fn }
end

function NetMgr.S2C(self, id, body, tag)
    local h = self.handlers[id]
    if h == nil then
        Util.Warning("NetMgr: no handler for message ", tostring(id))
        return
    end
    h.fn(Proto.Decode(h.typeName, body), tag)
end

return NetMgr
