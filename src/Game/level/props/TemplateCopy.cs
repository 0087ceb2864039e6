namespace VodoDizudad.Game.Level.Props;

/// <summary>Copies a small pickup template (its objects with their tags, layers, poses, meshes and
/// colliders) under a new parent. Props lay copies of a template at run time with it.</summary>
public static class TemplateCopy
{
    public static GameObject Copy(GameObject template, Transform? parent)
    {
        var go = new GameObject(template.World, template.Name, parent) { Tag = template.Tag, Layer = template.Layer };
        var src = template.Transform;
        go.Transform.LocalPosition = src.LocalPosition;
        go.Transform.LocalRotation = src.LocalRotation;
        go.Transform.LocalScale = src.LocalScale;
        if (template.GetComponent<MeshRenderer>() is { } r)
        {
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            go.AddComponent<MeshRenderer>(c => { c.Mesh = mesh; c.SharedMaterial = mat; });
        }
        if (template.GetComponent<SphereCollider>() is { } s)
            go.AddComponent<SphereCollider>(c => { c.IsTrigger = s.IsTrigger; c.Radius = s.Radius; c.Center = s.Center; });
        if (template.GetComponent<BoxCollider>() is { } b)
            go.AddComponent<BoxCollider>(c => { c.IsTrigger = b.IsTrigger; c.Size = b.Size; c.Center = b.Center; });
        for (int i = 0; i < src.ChildCount; i++) Copy(src.GetChild(i).GameObject, go.Transform);
        go.SetActive(true);
        return go;
    }
}
