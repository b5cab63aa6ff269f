using MergeForge.Desktop.Running;
using MergeForge.Platform.Hosting;

// First, before any thread of the game starts: they then leave no C heap arenas of their own.
NativeHeap.ShareOneArena();
// Before the window's GL context is made, which reads it.
SoftwareGlThreads.Limit();
return DesktopProgram.Run(args, Console.Out, Console.Error);
