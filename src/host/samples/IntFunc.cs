/*
 * A delegate type from int to int, which TestFoo.Square fits.
 */
namespace Orvane.Host.Samples;

[HostOnly]
public delegate int IntFunc(int x);
