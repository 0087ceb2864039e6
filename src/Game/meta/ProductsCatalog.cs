namespace VodoDizudad.Game.Meta;

/// <summary>Every item of one type, band after band; ids count through the bands in order.</summary>
public sealed class ProductsCatalog
{
    public LocalProductType type;
    public List<ProductsStack> productsStacks = new();

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < productsStacks.Count; i++) n += productsStacks[i].products.Length;
            return n;
        }
    }
}
