using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Meta;

/// <summary>One building of the city and the lot it stands on: hidden until the lot's progress reaches its
/// price, then shown (rising out of the ground when built in front of the player). A windmill turns its fan.</summary>
public sealed class Building : Component
{
    public const float RiseTime = 0.5f, FanTurnTime = 4f;

    public LotPlaceholder? myPlaceholder;
    public GameObject? buildingRoot;
    /// <summary>Hammers needed, copied from <see cref="priceB"/> when the building initialises.</summary>
    public int price;
    public int priceB = 1;
    /// <summary>The saved key of this lot's progress.</summary>
    public string myBuildingId = string.Empty;
    public int buildingColorVariant;
    /// <summary>Camera offset that centres this lot.</summary>
    public float xPosition;
    public bool isFan;
    public Transform? fanTransform;

    public void Initialise()
    {
        if (myPlaceholder != null) myPlaceholder.myBuilding = this;
        price = priceB;
        if (myPlaceholder != null && myPlaceholder.GetCurrentProgression >= price) ActivateBuilding(false);
        else buildingRoot?.SetActive(false);
        myPlaceholder?.ShowProgress();
    }

    public void ActivateBuilding(bool shouldAnimate)
    {
        buildingRoot?.SetActive(true);
        myPlaceholder?.GameObject.SetActive(false);
        if (!shouldAnimate || buildingRoot == null) return;
        var t = buildingRoot.Transform;
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(scale.X, 0f, scale.Z);
        World.Tweens.ScaleY(t, scale.Y, RiseTime).SetEase(Ease.OutBack).SetTarget(this);
        AnimateMyFan();
    }

    /// <summary>Turns the fan for ever, one turn every four seconds.</summary>
    public void AnimateMyFan()
    {
        if (!isFan || fanTransform == null) return;
        World.Tweens.Kill(fanTransform);
        fanTransform.LocalEulerAngles = Vector3.Zero;
        World.Tweens.LocalRotate(fanTransform, new Vector3(0f, 0f, 359f), FanTurnTime, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetId(CityManager.EolianId).SetTarget(fanTransform);
    }
}
