using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Character;

// The part's own material and its colour texture (one colour per position along the yarn).
public sealed partial class StringPart
{
    /// <summary>1 pixel wide, half as many rows as the spline has points; never less than one row. No mip
    /// levels: the strip is a smooth gradient sampled along v, and the software rasterizer pays about 0.2 ms a
    /// frame for every mipmapped texture it binds.</summary>
    private Texture2D CreateColorTexture()
    {
        int points = mySpline != null ? mySpline.PointCount : 0;
        int height = Math.Max(1, points / 2);
        return new Texture2D(1, height, mipmaps: false, name: Name + " colours") { Wrap = TextureWrap.Clamp };
    }

    public void InitializePlaytimeMaterial()
    {
        if (myRenderer == null) return;
        var mat = myRenderer.Material;
        mat.SetFloat(MeshSplineId, 1f);
        myMaterial = mat;
        mat.SetTexture(MainTexId, myColorTexture);
        if (isWheelA || isWheelB)
        {
            var spinner = Transform.Parent?.GetComponentInParent<WheelRotator>();
            if (spinner != null)
            {
                if (isWheelA) spinner.wheelMaterialA = mat;
                else spinner.wheelMaterialB = mat;
            }
        }
        materialInitialised = true;
    }

    /// <summary>Puts the play-time material back after a temporary swap.</summary>
    public void RestorMyExMaterial()
    {
        if (myRenderer != null && myMaterial != null) myRenderer.Material = myMaterial;
    }

    public void UpdateMyMaterialPreset(Material target, bool shouldInitializeColorTexture)
    {
        if (shouldInitializeColorTexture) myColorTexture = CreateColorTexture();
        if (myMaterial == null) return;
        myMaterial.CopyPropertiesFrom(target);
        myMaterial.SetTexture(MainTexId, myColorTexture);
    }

    /// <summary>Fills the colour texture from the stretch <paramref name="from"/>..<paramref name="to"/> of the
    /// gradient, row 0 taking <paramref name="from"/> (bottom-up when flipped).</summary>
    public void SetPointsColor(Gradient gradientColor, float from, float to)
    {
        if (hasCustomTexture || myColorTexture == null) return;
        var tex = myColorTexture;
        int h = tex.Height;
        for (int i = 0; i < h; i++)
        {
            // A single row would divide by zero: it takes the start of the stretch.
            float t = h > 1 ? from + (to - from) * i / (h - 1) : from;
            int row = shouldFlipColorTexture ? h - 1 - i : i;
            tex.SetPixel(0, row, gradientColor.Evaluate(t));
        }
        tex.Apply();
        shouldUpdateColors = true;
        mySpline?.Rebuild(false);
    }

    /// <summary>Replaces the colour texture with a skin's own (it then survives gradient changes).</summary>
    public void SetCustomTexture(Texture2D texture)
    {
        myColorTexture = texture;
        hasCustomTexture = true;
    }
}
