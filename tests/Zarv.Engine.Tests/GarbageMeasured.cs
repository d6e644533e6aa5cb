namespace Zarv.Engine.Tests;

/// <summary>Tests that count the bytes their own thread allocates run alone: beside other tests they read ~7.6 KB
/// now and then under load (a collection another test sets off retires the rest of this thread's allocation block,
/// it seems), though the code measured allocates nothing.</summary>
[CollectionDefinition("GarbageMeasured", DisableParallelization = true)]
public sealed class GarbageMeasured
{
}
