using Sleuthwork.Server;

// `title ...` changes the title data and exits; anything else runs the service.
if (args.Length > 0 && args[0] == "title") return await AdminCommand.Run(args[1..], Console.Out, Console.Error);
var app = ServerApp.Build(args);
await app.RunAsync();
return 0;
