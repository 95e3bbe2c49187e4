using Microsoft.Extensions.Configuration;
using Tarnello.Backend;

// Standalone: dotnet run --project src/Tarnello.Backend [--urls http://127.0.0.1:47180] [--data <folder>] [--dev]
var dev = args.Contains("--dev");
var config = new ConfigurationBuilder().AddCommandLine(args.Where(a => a != "--dev").ToArray()).Build();
var options = new BackendOptions
{
    Urls = config["urls"] ?? BackendOptions.DefaultUrl,
    DataFolder = config["data"] is { Length: > 0 } data ? data : BackendOptions.DefaultDataFolder(),
    ConsoleLog = true,
    DevEndpoints = dev,
};
try
{
    BackendHost.ParseAddresses(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

BackendHost host;
try
{
    host = await BackendHost.StartAsync(options, standalone: true, CancellationToken.None);
}
catch (IOException e)
{
    // A taken port or an unusable data folder is the user's to mend, told as plainly as a refused address.
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using var running = host;
Console.WriteLine($"Tarnello backend on {host.BaseAddress} (data: {host.DataFolder}){(dev ? ", developer endpoints on" : "")}; Ctrl+C stops it.");
await host.WaitForShutdownAsync();
return 0;
