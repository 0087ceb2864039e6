/*
 * Pairs a handler with its point in the cycle; AddEvent admits only times 0..1.
 */
namespace VodoDizudad.Engine.Animation;

internal readonly struct AnimatorStateEvent
{
    public AnimatorStateEvent(float time, Action<Animator> handler)
    {
        Time = time;
        Handler = handler;
    }

    public float Time { get; }
    public Action<Animator> Handler { get; }
}
