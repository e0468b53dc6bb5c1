using Scripting;

namespace VUVevavi;

/// <summary>The phone store purchaser (log prefix "谷歌"); the one this client installs.</summary>
[LuaClass("VUVevavi", "SDKPlatformGooglePlay", Explicit = true)]
public sealed class SDKPlatformGooglePlay : SDKPlatformStoreIAP
{
    /// <inheritdoc />
    public override void AddProduct(ConfigurationBuilder builder, string products) => StoreProductList.Add(builder, products, "谷歌");
}
