namespace VUVevavi;

/// <summary>The products a store initialisation asks for, in the order added, without repeats.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> _products = new();

    /// <summary>The products added.</summary>
    public IReadOnlyList<ProductDefinition> products => _products;

    /// <summary>Adds <paramref name="id"/> with <paramref name="type"/>; a repeated id is ignored.</summary>
    public ConfigurationBuilder AddProduct(string id, string type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!_products.Exists(p => p.id == id))
        {
            _products.Add(new ProductDefinition(id, type));
        }
        return this;
    }
}

/// <summary>A product id and its type ("consumable").</summary>
public sealed record ProductDefinition(string id, string type);
