using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Tests.Character;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Pickups;

/// <summary>The small runner world of the character tests with the power-up rig built on its body, plus a
/// second collider under the body's rigidbody standing for a hit zone, so that a pickup touching the body
/// arrives twice in one tick as it does in the game.</summary>
internal sealed class PowerUpRunner
{
    public readonly RunnerRig Rig;
    public readonly PowerUpsController Controller;

    public World World => Rig.World;
    public StringCharacter Character => Rig.Character;
    public UIManager UI => UIManager.agent!;
    public float Time => World.Clock.Time;

    public PowerUpRunner(float powerUpTime = 6f)
    {
        StringCharacter.isFever = false;
        Rig = new RunnerRig();
        var zone = new GameObject(World, "Hit Zone", Character.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        zone.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.5f; });
        Controller = PowerUpRigBuilder.Build(World, Character, powerUpTime);
        Rig.Frames(2);
    }

    public void Seconds(float s) => World.RunSeconds(s);

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed since <paramref name="from"/>.</summary>
    public void UntilGameTime(float from, float seconds)
    {
        for (int i = 0; i < 10000 && World.Clock.Time - from < seconds; i++) World.RunFrame(1f / 60f);
    }

    /// <summary>A power-up placed on the runner, and the physics ticks that bring it into contact.</summary>
    public GameObject Touch(PowerUps kind)
    {
        var go = PickupPlacements.MakePowerUp(World, null, Character.Transform.Position - Vector3.UnitY * PickupPlacements.PowerUpHeight + Vector3.UnitY, Quaternion.Identity, kind);
        Rig.Frames(3);
        return go;
    }

    /// <summary>A pill holder showing one pill of <paramref name="pill"/>, placed on the runner.</summary>
    public (GameObject holder, GameObject pill) TouchPill(PillType pill)
    {
        var holder = PickupPlacements.MakePillHolder(World, null, Character.Transform.Position - Vector3.UnitY * PickupPlacements.PowerUpHeight + Vector3.UnitY,
            Quaternion.Identity, pill, PillType.None);
        var shown = holder.Transform.GetChild(0).GetChild((int)pill).GameObject;
        Rig.Frames(3);
        return (holder, shown);
    }
}
