using System.Reflection;
using Engine.Platform;

namespace App;

/// <summary>The product's own names, from the executable's project (its Product, Company and Version properties).</summary>
public static class ProductInfo
{
    /// <summary>What <paramref name="assembly"/> says about the product; the engine's defaults for what it leaves out.</summary>
    public static ApplicationInfo From(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var defaults = new ApplicationInfo();
        var product = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product;
        var company = assembly.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company;
        var version = assembly.GetName().Version;
        return new ApplicationInfo
        {
            productName = string.IsNullOrWhiteSpace(product) ? defaults.productName : product,
            companyName = string.IsNullOrWhiteSpace(company) ? defaults.companyName : company,
            version = version is null ? defaults.version : version.ToString(3),
        };
    }
}
