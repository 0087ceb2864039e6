using VodoDizudad.Engine.Animation;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Core;

/// <summary>The soft restart has to give the next level the character a fresh start gives it.</summary>
public class SoftRestartTests
{
    private const int Level = 5;

    private static Animator Anim => LevelManager.agent!._character!.anim;

    private static string Parameters(Animator a)
    {
        var parts = new List<string>();
        for (int i = 0; i < a.ParameterCount; i++)
        {
            var p = a.GetParameter(i);
            parts.Add(p.Type switch
            {
                AnimatorParameterType.Float => $"{p.Name}={a.GetFloat(p.NameHash):0.###}",
                AnimatorParameterType.Int => $"{p.Name}={a.GetInteger(p.NameHash)}",
                AnimatorParameterType.Trigger => $"{p.Name}={a.IsTriggerSet(p.NameHash)}",
                _ => $"{p.Name}={a.GetBool(p.NameHash)}",
            });
        }
        return string.Join(", ", parts);
    }

    /// <summary>Every parameter away from where it is: what an ended level can leave behind (the roll a jump
    /// arms two seconds after take-off, firing while the results show; a slide, injuries, a fever, a bike).</summary>
    private static void Dirty(Animator a)
    {
        for (int i = 0; i < a.ParameterCount; i++)
        {
            var p = a.GetParameter(i);
            switch (p.Type)
            {
                case AnimatorParameterType.Float: a.SetFloat(p.NameHash, a.GetFloat(p.NameHash) + 3f); break;
                case AnimatorParameterType.Int: a.SetInteger(p.NameHash, a.GetInteger(p.NameHash) + 2); break;
                case AnimatorParameterType.Trigger: a.SetTrigger(p.NameHash); break;
                default: a.SetBool(p.NameHash, !a.GetBool(p.NameHash)); break;
            }
        }
    }

    [Fact]
    public void After_a_soft_restart_the_runner_animates_as_after_a_fresh_start()
    {
        var fresh = GameHost.Start(Level);
        string placed = Parameters(Anim);
        fresh.Tap();
        fresh.Seconds(1.5f);
        string running = Anim.GetCurrentAnimatorStateInfo(0).Name;
        Assert.Equal("Run", running); // the level's first stretch is flat road

        var host = GameHost.Start(Level);
        Dirty(Anim);
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(placed, Parameters(Anim));
        host.Tap();
        host.Seconds(1.5f);
        Assert.Equal(running, Anim.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_roll_armed_while_the_results_show_does_not_curl_up_the_next_run()
    {
        var host = GameHost.Start(Level);
        host.Tap();
        host.Seconds(1f);
        host.GM.Win(10f, 25, 0.5f);
        host.Seconds(1f);
        Anim.SetBool("Should Roll", true);
        host.GM.Restart(false);
        host.SettleRestart();
        host.Tap();
        host.Seconds(1.5f);
        Assert.False(Anim.GetBool("Should Roll"));
        Assert.Equal("Run", Anim.GetCurrentAnimatorStateInfo(0).Name);
    }
}
