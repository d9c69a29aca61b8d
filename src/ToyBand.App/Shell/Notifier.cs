using System.Collections;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// The toast: a short text shown for a few seconds. It lives on the scene object named
/// "Notifier", so any code can raise it without holding a reference.
/// </summary>
public sealed class Notifier : Behaviour
{
    public const string ObjectName = "Notifier";
    public const string TriggerParameter = "trigger";

    private Text? notText;

    /// <summary>How long the toast stays up, in seconds of game time.</summary>
    public float not_time = 2.0f;

    private Animator? anim;

    private Routine? last_rut;

    protected override void OnStart() => FetchParts();

    // A toast raised in the very frame its scene loaded arrives before the start step.
    private void FetchParts()
    {
        anim ??= GetComponent<Animator>();
        notText ??= SceneObject.ChildCount > 0 ? SceneObject.GetChild(0).GetComponent<Text>() : null;
    }

    /// <summary>Raises the toast of the loaded scenes with <paramref name="not"/> for <paramref name="second"/> seconds.</summary>
    public static void push_not(string not, float second)
    {
        var engine = GameEngine.Current;
        var toast = engine?.FindObject(ObjectName)?.GetComponent<Notifier>();
        if (toast is null)
        {
            // Nobody is waiting on the toast, so a missing one is only worth a line for developers.
            engine?.Log.Warning("No active object named \"" + ObjectName + "\" to show: " + not);
            return;
        }
        toast.not_time = second;
        engine!.FindObject(ObjectName)!.GetComponent<Notifier>()!.not(not);
    }

    public void not(string not)
    {
        // What the toast told the child is in the log too, so what the screen said can be checked afterwards.
        Log.Info("Toast: " + not);
        FetchParts();
        if (notText is not null) notText.Content = not;
        StopRoutine(last_rut);
        last_rut = StartRoutine(show_not());
    }

    public IEnumerator show_not()
    {
        anim?.SetBool(TriggerParameter, true);
        yield return new WaitSeconds(not_time);
        anim?.SetBool(TriggerParameter, false);
    }
}
