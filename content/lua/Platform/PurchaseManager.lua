-- Store purchases report back here. code: 1 success, 2 failure.

PurchaseManager = {}

function PurchaseManager.OnPurchaseResult(_, code, receipt, productId)
    Util.Log("purchase of ", productId, " finished with code ", tostring(code))
end

return PurchaseManager
