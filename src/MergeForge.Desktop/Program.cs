using MergeForge.Desktop.Running;
using MergeForge.Platform.Hosting;

// First, before any thread of the game starts: they then leave no C heap arenas of their own.
NativeHeap.ShareOneArena();
return DesktopProgram.Run(args, Console.Out, Console.Error);
