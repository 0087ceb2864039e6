namespace VodoDizudad.Game.Meta;

/// <summary>One rarity band of a type's items.</summary>
public sealed class ProductsStack
{
    public ProductLevel productsLevel;
    public Product[] products = Array.Empty<Product>();
}
