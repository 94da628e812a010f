using System.Reflection;

namespace Orvane.Host.Samples;

/// <summary>Looks at <see cref="TestFoo"/> through reflection before its first frame; the other samples are there to be called by hand.</summary>
[HostOnly]
public sealed class TestType : Component
{
    private const BindingFlags Everything = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    protected override void OnStart() => ListMembers();

    /// <summary>Every kind of member of <see cref="TestFoo"/>; the lists are only looked up.</summary>
    public static void ListMembers()
    {
        var type = typeof(TestFoo);
        _ = type.GetMembers(Everything);
        _ = type.GetConstructors(Everything);
        _ = type.GetFields(Everything);
        _ = type.GetEvents(Everything);
        _ = type.GetProperties(Everything);
        _ = type.GetMethods(Everything);
        _ = type.GetNestedTypes(Everything);
        _ = type.GetInterfaces();
        _ = type.GetMethods(Everything | BindingFlags.DeclaredOnly);
    }

    /// <summary>The names of a type and its assembly.</summary>
    public static string Names() => $"{typeof(TestFoo).Name} {typeof(TestFoo).FullName} {typeof(TestFoo).Assembly.GetName().Name}";

    /// <summary>The element type of an array type.</summary>
    public static Type? ElementOfArray() => typeof(TestFoo[]).IsArray ? typeof(TestFoo[]).GetElementType() : null;

    /// <summary>A system type's interfaces and base type.</summary>
    public static (Type[] Interfaces, Type? Base) SystemType() => (typeof(string).GetInterfaces(), typeof(string).BaseType);

    /// <summary>A <see cref="TestFoo"/> made through its constructor, found by lookup.</summary>
    public static TestFoo Construct() => (TestFoo)typeof(TestFoo).GetConstructor(Type.EmptyTypes)!.Invoke(null);

    /// <summary>Sets and reads a property, reads a field and calls a private method, each by name.</summary>
    public static int AccessByName(TestFoo foo)
    {
        var property = typeof(TestFoo).GetProperty(nameof(TestFoo.propertyInt))!;
        property.SetValue(foo, 7);
        typeof(TestFoo).GetMethod("PrivatePrint", Everything)!.Invoke(foo, ["by name"]);
        return (int)property.GetValue(foo)! + (int)typeof(TestFoo).GetField(nameof(TestFoo.intVal))!.GetValue(foo)!;
    }

    /// <summary>Callbacks made from method names.</summary>
    public static (IntFunc Square, StrFunc Print) Callbacks()
    {
        var square = (IntFunc)Delegate.CreateDelegate(typeof(IntFunc), typeof(TestFoo).GetMethod(nameof(TestFoo.Square))!);
        var print = (StrFunc)Delegate.CreateDelegate(typeof(StrFunc), typeof(TestType).GetMethod(nameof(Print), BindingFlags.Static | BindingFlags.NonPublic)!);
        return (square, print);
    }

    /// <summary>Instance and assignability tests among the three types.</summary>
    public static bool[] Relations()
    {
        object foo = new TestFoo();
        return
        [
            foo is TestBase,
            foo is ITestFooA,
            typeof(TestBase).IsAssignableFrom(typeof(TestFoo)),
            typeof(ITestFooA).IsAssignableFrom(typeof(TestFoo)),
            typeof(TestFoo).IsAssignableFrom(typeof(TestBase)),
            typeof(TestFoo).IsSubclassOf(typeof(TestBase)),
        ];
    }

    private static void Print(TestFoo foo, string str) => Log.Info($"{foo.propertyInt}:{str}");
}
