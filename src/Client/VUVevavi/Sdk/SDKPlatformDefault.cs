using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>A purchaser that only logs requests (it never answers); not installed by this client.</summary>
[LuaClass("VUVevavi", "SDKPlatformDefault", Explicit = true)]
public sealed class SDKPlatformDefault : SDKPlatformStoreIAP
{
    /// <inheritdoc />
    public override void BuyProductID(string productId) => KSLogger.DEBUG("---------------编辑器请求支付");

    /// <inheritdoc />
    public override void RestoreTransactions() => KSLogger.DEBUG("---------------编辑器恢复购买");

    /// <inheritdoc />
    public override string GetLocalizedPriceString(string id) => string.Empty;
}
