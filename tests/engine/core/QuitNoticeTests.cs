/*
 * Checks the order of questions and notices when the application is asked to quit. The handlers
 * and a component write to one list, first for a request the application refuses and then for one
 * it accepts.
 */
namespace Orvane.Engine.Tests.Core;

public sealed class QuitNoticeTests : EngineTest
{
    private static readonly List<string> s_heard = [];

    private sealed class Quitter : Component
    {
        protected internal override bool OnQuitRequested()
        {
            s_heard.Add("component asked");
            return true;
        }

        protected internal override void OnQuitting() => s_heard.Add("component quitting");
    }

    [Fact]
    public void The_application_is_asked_before_the_components_and_told_after_them_and_a_refusal_keeps_it_running()
    {
        s_heard.Clear();
        // The handler captures this variable, so changing it later changes the reply without
        // subscribing again.
        var answer = false;
        Func<bool> wants = () =>
        {
            s_heard.Add("application asked");
            return answer;
        };
        Action quitting = () => s_heard.Add("application quitting");
        Application.WantsToQuit += wants;
        Application.Quitting += quitting;
        try
        {
            new SceneObject("quitter").AddComponent<Quitter>();

            Application.Quit();
            Step();
            // Kept now, because the second request changes the state before the assertions run.
            var refused = Runtime.IsQuitting;
            answer = true;
            Application.Quit();
            Step();

            Assert.False(refused);
            Assert.True(Runtime.IsQuitting);
            // The first entry stands alone, as a refusal by the application ends the request
            // before any component is asked. The other four belong to the accepted request.
            Assert.Equal(["application asked", "application asked", "component asked", "component quitting", "application quitting"], s_heard);
        }
        finally
        {
            // The events are static, so handlers left on them would be called in later tests.
            Application.WantsToQuit -= wants;
            Application.Quitting -= quitting;
        }
    }
}
