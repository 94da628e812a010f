/*
 * A void delegate type whose parameters match TestFoo.PrivatePrint with its receiver passed first.
 */
namespace Orvane.Host.Samples;

[HostOnly]
public delegate void StrFunc(TestFoo foo, string str);
