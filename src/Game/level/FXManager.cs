using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Level;

/// <summary>The effects manager in its least form: it keeps the speed-line and character-speed amounts the
/// run asks for and accepts every effect request; the pooled effects that show them come with the effects work.</summary>
public sealed class FXManager : Component
{
    public static FXManager? agent;

    public float speedLines;
    public float speedCharacter;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void SetSpeedLines(float amount) => speedLines = amount;
    public void SetSpeedCharacter(float amount) => speedCharacter = amount;

    public void ThrowObject(ObstacleData obsData) { }
    public void CreateBrokenObstacle(ObstacleData data) { }
    public void CreateCollectedWrongFX(Vector3 position, Colors color, int maxParticles, float scale) { }
    public void CreateChangedColorFX(Vector3 position, int color, Transform? parent, bool isFever) { }
    public void CreateCollectedColorGemFX(Vector3 position) { }
    public void CreateGemBlast(Vector3 position) { }
    public void PlayHammerFX(int hammerIndex) { }
}
