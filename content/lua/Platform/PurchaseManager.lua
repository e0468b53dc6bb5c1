-- Store purchases report back here. code: 1 success, 2 failure. A screen that sells sets listener.

PurchaseManager = {}

function PurchaseManager.OnPurchaseResult(_, code, receipt, productId)
    Util.Log("purchase of ", productId, " finished with code ", tostring(code))
    if PurchaseManager.listener ~= nil then
        PurchaseManager.listener(code, receipt, productId)
    end
end

return PurchaseManager
