using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Threading;

namespace Orvane.Desktop.App;

/// <summary>
/// What the start will need and needs nothing of the start, begun on workers at the process's first moment so
/// that it is done by then: the script bindings' class table, which names every bound class and whose loading
/// is most of the script environment's making before it needs its engine, and the cipher library that every
/// bundle is read through, whose first use loads and sets it up.
/// </summary>
internal static class WarmUp
{
    public static void Begin()
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ => RuntimeHelpers.RunClassConstructor(typeof(Host.ScriptApi).TypeHandle), null);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Cipher(), null);
    }

    private static void Cipher()
    {
        using var aes = Aes.Create();
        aes.Key = new byte[16];
        _ = aes.EncryptEcb(new byte[16], PaddingMode.None);
    }
}
