/*
 * Checks that a plain singleton is built once, on first access.
 */
namespace Orvane.Host.Tests.Foundation.Singletons;

public sealed class SingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        public int Inits;
        public Counted? SeenInInit;

        protected override void OnInit()
        {
            Inits++;
            // Reading Instance from inside OnInit works only if the instance is stored before
            // OnInit runs.
            SeenInInit = Instance;
        }
    }

    [Fact]
    public void The_first_access_constructs_once_and_init_already_sees_the_instance()
    {
        var first = Counted.Instance;
        var second = Counted.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, first.Inits);
        Assert.Same(first, first.SeenInInit);
    }
}
