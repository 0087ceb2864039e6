/*
 * Clones an effect template at run time; FXManager calls it when no earlier gem blast copy is
 * idle. Copy walks the template's object tree recursively, rebuilding each object with its local
 * pose and emitter settings, then adds a PooledFX that captures the finished tree. The new root is
 * left inactive, so the caller must place it, activate it and play it.
 */
namespace VodoDizudad.Game.Level.Presentation;

/// <summary>Copies an effect template: its objects, poses and emitters with every setting.</summary>
public static class FxCopy
{
    public static PooledFX Copy(PooledFX template, Transform? parent)
    {
        var root = CopyObject(template.GameObject, parent);
        var fx = root.AddComponent<PooledFX>();
        // Capture works only once, so it has to run after the whole tree exists; emitters added
        // later would be missed.
        fx.Capture();
        return fx;
    }

    private static GameObject CopyObject(GameObject source, Transform? parent)
    {
        var go = new GameObject(source.World, source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        // Children regain their source's active flag below, but the root stays off whatever the
        // template's flag was.
        go.SetActive(false);
        var t = source.Transform;
        go.Transform.LocalPosition = t.LocalPosition;
        go.Transform.LocalRotation = t.LocalRotation;
        go.Transform.LocalScale = t.LocalScale;
        var e = source.GetComponent<ParticleEmitter>();
        if (e != null) go.AddComponent<ParticleEmitter>(c => CopySettings(e, c));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CopyObject(children[i].GameObject, go.Transform);
            child.SetActive(children[i].GameObject.ActiveSelf);
        }
        return go;
    }

    /// <summary>
    /// Settings are copied one by one, so an emitter setting not listed here keeps its default in
    /// the copy.
    /// </summary>
    private static void CopySettings(ParticleEmitter from, ParticleEmitter to)
    {
        to.RateOverTime = from.RateOverTime;
        to.RateOverDistance = from.RateOverDistance;
        to.StartColor = from.StartColor;
        to.StartSize = from.StartSize;
        to.StartLifetime = from.StartLifetime;
        to.StartSpeed = from.StartSpeed;
        to.GravityModifier = from.GravityModifier;
        to.Shape = from.Shape;
        to.ShapeScale = from.ShapeScale;
        to.EndSizeFactor = from.EndSizeFactor;
        to.FadeOut = from.FadeOut;
        to.Duration = from.Duration;
        to.Looping = from.Looping;
        to.PlayOnAwake = from.PlayOnAwake;
        to.WorldSpace = from.WorldSpace;
        to.RenderMode = from.RenderMode;
        to.StretchFactor = from.StretchFactor;
        to.Material = from.Material;
        to.MaxParticles = from.MaxParticles;
        to.Bursts.AddRange(from.Bursts);
    }
}
