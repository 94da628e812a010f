namespace Orvane.Host.Samples;

/// <summary>A class with one member of each kind, for the reflection samples of <see cref="TestType"/>.</summary>
[HostOnly]
public sealed class TestFoo : TestBase, ITestFooA
{
    public int intVal;

    private int _propertyInt = 20;

    public int propertyInt
    {
        get => _propertyInt;
        set => _propertyInt = value;
    }

    public static int Square(int x) => x * x;

    private void PrivatePrint(string str) => Log.Info("PrivatePrint:" + str);

    public sealed class NestedClassA;

    public sealed class NestedClassB;

    public sealed class NestedClassC;
}
