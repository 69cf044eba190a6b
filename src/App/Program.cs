using Bayline.App;

return CommandLine.Invoke(args, GameRunner.Run);
