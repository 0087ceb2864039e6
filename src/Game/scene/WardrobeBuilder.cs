/*
 * Equips a character with its wardrobe and separately turns the same WardrobeContent into shop
 * data. Dress hangs a smoke emitter and one object per hat on the character, all inactive, then
 * hands them to a CustomizationManager on the character's body together with the skins and the
 * materials found by object name. Catalogue touches no world objects: it only pairs items with
 * icons and numbers them.
 */
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Meta;

namespace VodoDizudad.Game.Scene;

/// <summary>Puts the wardrobe on the player's character: the skins, the hats on the head anchor, the smoke
/// emitter and the live materials a skin overwrites; and builds the catalogue the shop sells from.</summary>
public static class WardrobeBuilder
{
    /// <summary>Where a hat's origin sits in the head bone's frame: on the crown of the knitted head.</summary>
    public static readonly Vector3 HatSeat = new(0f, 0.2f, -0.01f);

    public static CustomizationManager Dress(World world, StringCharacter character, WardrobeContent? wardrobe = null)
    {
        var content = wardrobe ?? WardrobeContent.Default;
        var body = character.GameObject;
        // Part 10 is taken as the head. With ten parts or fewer, or no "Bone" directly under it,
        // headBone stays null and the hats hang on the body instead.
        var head = character.stringParts.Length > 10 ? character.stringParts[10] : null;
        var headBone = head != null ? FindChild(head.Transform, "Bone") : null;
        var smokeObj = new GameObject(world, "Skin Smoke", body.Transform);
        smokeObj.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var smoke = smokeObj.AddComponent<ParticleEmitter>(e =>
        {
            e.RateOverTime = 16f; e.StartSize = 0.32f; e.EndSizeFactor = 2.2f; e.StartLifetime = 1.1f; e.StartSpeed = 0.5f;
            e.GravityModifier = -0.06f; e.ShapeScale = new Vector3(0.5f, 0.9f, 0.4f); e.MaxParticles = 40;
            e.PlayOnAwake = false; e.Looping = true; e.WorldSpace = true;
        });
        smokeObj.SetActive(false);

        var hats = new List<GameObject>();
        var items = content.Items(LocalProductType.Hat);
        for (int i = 0; i < items.Count; i++)
        {
            var h = items[i];
            var hat = HatMeshes.Build(world, headBone ?? body.Transform, "Hat " + i, h.kind, h.main, h.trim);
            // The two offsets belong to different frames: HatSeat is relative to the head bone,
            // while 1.75 is a height above the body's own origin.
            hat.Transform.LocalPosition = headBone != null ? HatSeat : new Vector3(0f, 1.75f, 0f);
            hat.SetActive(false);
            // Appended in item order, so hats[i] is the hat of items[i]; skipping an item here
            // would shift the later ones.
            hats.Add(hat);
        }
        return body.AddComponent<CustomizationManager>(c =>
        {
            c.characterSkins = WardrobeLooks.BuildSkins(content);
            c.hats = hats;
            c.characterMaterial = character.characterMaterial;
            c.characterColorizer = character.myColorizer;
            c.hatRoot = headBone;
            c.smokeParticles = smoke;
            c.hatsUnlockOrder = content.hatsUnlockOrder;
            c.colorA = SharedMaterialOf(body.Transform, "Cheek");
            c.colorB = SharedMaterialOf(body.Transform, "Pupil");
            c.colorC = SharedMaterialOf(body.Transform, "Bone Mesh");
        });
    }

    /// <summary>The catalogue per type with its pictures, in id order.</summary>
    public static List<ProductsCatalog> Catalogue(WardrobeContent content)
    {
        var icons = WardrobeIcons.For(content);
        var list = new List<ProductsCatalog>(3);
        // t serves as the LocalProductType value and as the index into both Bands and icons, so
        // the three must keep the same order.
        for (int t = 0; t < 3; t++)
        {
            var cat = new ProductsCatalog { type = (LocalProductType)t };
            // Restarts per type but runs on across bands: with bands of 4 and 3 items, the second
            // band gets ids 4 to 6, which also pick its icons.
            int id = 0;
            foreach (var band in content.Bands[t])
            {
                // An empty band still yields a stack, with level Basic and no products, so stack
                // positions match band positions.
                var stack = new ProductsStack { productsLevel = band.Count > 0 ? band[0].band : ProductLevel.Basic, products = new Product[band.Count] };
                for (int i = 0; i < band.Count; i++, id++)
                {
                    var item = band[i];
                    stack.products[i] = new Product
                    {
                        name = item.name, icon = icons[t][id], iconSize = new Vector2(96f, 96f), price = item.price,
                        productID = id, isPaidItem = item.paid, iapID = item.iap,
                    };
                }
                cat.productsStacks.Add(stack);
            }
            list.Add(cat);
        }
        return list;
    }

    /// <summary>
    /// Looks at direct children only and returns the first match, or null.
    /// </summary>
    private static Transform? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == name) return t.GetChild(i);
        return null;
    }

    /// <summary>
    /// Searches depth first, the root included. A name match without a renderer or material does
    /// not end the search; its children and siblings are still tried.
    /// </summary>
    private static Material? SharedMaterialOf(Transform root, string name)
    {
        if (root.GameObject.Name == name)
        {
            var r = root.GameObject.GetComponent<MeshRenderer>();
            if (r != null) return r.SharedMaterial;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            var m = SharedMaterialOf(root.GetChild(i), name);
            if (m != null) return m;
        }
        return null;
    }
}
