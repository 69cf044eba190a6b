using Bayline.App;

// On X11 a windowed run is played by a second copy that can be started again if the window library
// crashes while opening the display (see WindowLauncher); headless runs and tools run here.
return CommandLine.Invoke(args, options =>
    !options.Headless && WindowLauncher.ShouldLaunch ? WindowLauncher.Launch(Console.Error, () => GameRunner.Run(options)) : GameRunner.Run(options));
