-- Protocol Buffers messages: the description handed to Main is loaded once, then
-- Proto.Encode/Proto.Decode turn tables into message bodies and back.

local pb = require "pb"

local Proto = {}

-- A message of content/proto used by the start-up check below.
Proto.SampleType = "net.LoginReq"

function Proto.Load(pbData)
    assert(pb.load(pbData), "the protocol description could not be loaded")
end

function Proto.Encode(typeName, msg)
    return assert(pb.encode(typeName, msg))
end

function Proto.Decode(typeName, body)
    return assert(pb.decode(typeName, body))
end

-- Encodes a sample message and decodes it again, so a broken description shows at start.
function Proto.SelfTest()
    local body = Proto.Encode(Proto.SampleType, { account = "hero", zone_id = 10 })
    local back = Proto.Decode(Proto.SampleType, body)
    Util.Log("pb check: ", Proto.SampleType, " of ", tostring(#body), " bytes for ", back.account)
    return back
end

return Proto
