using System.Runtime.CompilerServices;

namespace Skillet.Tests.Support;

/// <summary>
/// The test classes run side by side, and many of them block a pool thread while they step a scene
/// or wait for a process. The promotion panel's downloads and decoders run on pool threads too; with
/// the pool's slow growth they could wait for a thread for most of a test's time limit. Room for all
/// of them from the start.
/// </summary>
static class ThreadRoom
{
    [ModuleInitializer]
    internal static void Make()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
