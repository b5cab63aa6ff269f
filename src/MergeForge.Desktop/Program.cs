using MergeForge.Desktop.Running;

return DesktopProgram.Run(args, Console.Out, Console.Error);
