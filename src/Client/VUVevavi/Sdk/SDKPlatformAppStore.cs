using Scripting;

namespace VUVevavi;

/// <summary>The other phone store's purchaser (log prefix "AppStore").</summary>
[LuaClass("VUVevavi", "SDKPlatformAppStore", Explicit = true)]
public sealed class SDKPlatformAppStore : SDKPlatformStoreIAP
{
    /// <inheritdoc />
    public override void AddProduct(ConfigurationBuilder builder, string products) => StoreProductList.Add(builder, products, "AppStore");
}
