/*
 * Turns the command line into one of two long-running processes. With the worker argument it opens
 * the database and runs verification loops until Ctrl+C; otherwise it builds the web application,
 * starts it and waits for shutdown. A FormatException while options are parsed or the service is
 * set up ends it with exit code 2.
 */
using Tumbra.Server;
using Tumbra.Server.Jobs;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: Tumbra.Server [worker] [--urls URL] [--data-dir DIR] [--database-url CS] [--workers N] [--lease S] [--writes-per-minute N]");
    return 2;
}

if (options.WorkerOnly)
{
    Tumbra.Server.Store.Database database;
    try
    {
        database = ServerApp.OpenDatabase(options);
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }

    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        // Keeps the runtime from ending the process at once: a job already being verified runs to
        // its end before the loops return.
        e.Cancel = true;
        stop.Cancel();
    };
    Console.WriteLine($"verifying with {options.Workers} worker(s)");
    await Task.WhenAll(Enumerable.Range(0, options.Workers).Select(_ =>
        WorkerLoop.Run(new Verifier(database, TimeProvider.System, options.Lease), Console.Error.WriteLine, stop.Token))).ConfigureAwait(false);
    return 0;
}

Microsoft.AspNetCore.Builder.WebApplication app;
try
{
    app = ServerApp.Build(options);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

await app.StartAsync().ConfigureAwait(false);
Console.WriteLine($"listening on {string.Join(", ", app.Urls)}; {ServerApp.Describe(app)}");
await app.WaitForShutdownAsync().ConfigureAwait(false);
return 0;
