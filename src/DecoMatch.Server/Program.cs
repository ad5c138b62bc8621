/*
 * Starts the server from the command line and runs it until shutdown, returning 2 for bad
 * arguments and 0 after a normal stop.
 */
using DecoMatch.Server;

GameServerOptions options;
try
{
    options = GameServerOptions.FromArgs(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: DecoMatch.Server [--address 127.0.0.1] [--port 5080] [--data DIR] [--database PATH|:memory:]");
    return 2;
}

await using var server = await GameServer.StartAsync(options);
// BaseUrl holds the port really in use, even when 0 was asked for.
Console.WriteLine($"game server on {server.BaseUrl} (editor {server.EditorUrl}), store {options.DatabasePath}");
if (options.EditorKey.Length == 0) Console.WriteLine($"no editor credential set ({GameServerOptions.EditorKeyVariable}): editor saves are refused");
await server.WaitForShutdownAsync();
return 0;
