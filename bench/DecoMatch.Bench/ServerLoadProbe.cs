/*
 * Measures the game server under load and returns a process-style result: 0 for a clean run, 1
 * otherwise. Run starts a server on a temporary data folder and launches one Player task per
 * client, all sharing one LoadRun and its HttpClient. Player awaits its requests one by one
 * through Send, which times them and counts failures. Once the tasks have ended, Run reads the
 * shared totals and queries the store directly, so the server must still be running then.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using DecoMatch.Server;

namespace DecoMatch.Bench;

/// <summary>
/// Simulated players against the local server on 127.0.0.1: each logs in, runs the start-up commands, then plays
/// levels (start and end logs) until the time is up. Reports throughput, latency and errors, then checks that
/// every level end the players logged is stored exactly once (one in ten is sent twice, as a retry would).
/// </summary>
public static class ServerLoadProbe
{
    public const int MaxClients = 1000;
    public const int MaxSeconds = 120;

    public static async Task<int> Run(int clients, int seconds, TextWriter output)
    {
        // Out-of-range arguments are pulled in, not refused: 0 clients becomes 1 and 5000 becomes
        // 1000.
        clients = Math.Clamp(clients, 1, MaxClients);
        seconds = Math.Clamp(seconds, 1, MaxSeconds);
        var folder = Path.Combine(Path.GetTempPath(), "decomatch-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The default store, a SQLite file with its write-ahead log.
            await using var server = await GameServer.StartAsync(new GameServerOptions
            {
                Address = "127.0.0.1", Port = 0, DataFolder = folder,
            });
            // A player has at most one request in flight, so one connection per client keeps
            // requests from queuing for a connection, which would inflate the latencies.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients })
            {
                BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromSeconds(30),
            };
            var run = new LoadRun(http);
            output.WriteLine($"{clients} clients for {seconds} s against {server.BaseUrl} (store: SQLite file, WAL)");
            // Players check this token only between rounds and no request is cancelled by it, so
            // the run can last longer than asked; the rate below therefore divides by the measured
            // time.
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(i => run.Player(i, stop.Token)));
            clock.Stop();

            var latencies = run.Latencies.ToArray();
            Array.Sort(latencies);
            // Picks from the sorted array by rank: with 200 latencies, P(0.99) takes index 198.
            // The Min keeps q = 1 inside the array.
            double P(double q) => latencies.Length == 0 ? 0 : latencies[Math.Min(latencies.Length - 1, (int)(q * latencies.Length))];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{latencies.Length} requests in {clock.Elapsed.TotalSeconds:0.0} s: {latencies.Length / clock.Elapsed.TotalSeconds:0} requests/s, " +
                $"p50 {P(0.50):0.00} ms, p99 {P(0.99):0.00} ms, errors {run.Errors}"));

            int wrong = 0;
            foreach (var key in run.EndedKeys.Keys)
                if (server.Store.CountLevelEnds(key) != 1) wrong++;
            output.WriteLine($"{run.EndedKeys.Count} level ends logged, {wrong} not stored exactly once");
            return run.Errors == 0 && wrong == 0 ? 0 : 1;
        }
        finally
        {
            // The server is already disposed here, but pooled SQLite connections can keep the
            // database file open, and Windows would then refuse to delete it.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private sealed class LoadRun(HttpClient http)
    {
        public readonly ConcurrentBag<double> Latencies = new();
        /// <summary>
        /// Used as a concurrent set of game keys; the byte value carries nothing.
        /// </summary>
        public readonly ConcurrentDictionary<int, byte> EndedKeys = new();
        private int _errors;
        public int Errors => _errors;

        public async Task Player(int index, CancellationToken stop)
        {
            var device = $"load-{index}-{Guid.NewGuid():N}";
            var login = await Send("user/login", device, [("auth_platform", "guest"), ("auth_id", "")]);
            if (login?["data"]?["user_info"]?["uid"] is not JsonValue uidValue) return;
            string uid = uidValue.ToString();
            await Send("spec/get_spec_data_version", device, [("data", "")]);
            await Send("user/check_abtest_user", device, [("uid", uid)]);
            await Send("spec/get_mobile_version", device, []);
            int level = 1;
            while (!stop.IsCancellationRequested)
            {
                var start = await Send("game/game_start", device, [("uid", uid), ("gid", level.ToString(CultureInfo.InvariantCulture)), ("episode", "1"),
                    ("event_episode", "0"), ("move_count", "20"), ("free_booster_list", "000"), ("version", "1")]);
                // After a failed start the player tries the same level again, until the time is
                // up.
                if (start?["data"]?["game_key"] is not JsonValue keyValue) continue;
                int key = keyValue.GetValue<int>();
                (string, string)[] end = [("uid", uid), ("gid", level.ToString(CultureInfo.InvariantCulture)), ("episode", "1"), ("event_episode", "0"),
                    ("game_key", key.ToString(CultureInfo.InvariantCulture)), ("is_clear", "1"), ("is_pay", "0"), ("ingame_booster_list", ""),
                    ("left_move_count", "3"), ("is_continue", "0"), ("coin", "40")];
                // Only acknowledged ends are checked against the store; a failed one shows up as
                // an error instead.
                if (await Send("game/game_end", device, end) != null) EndedKeys[key] = 0;
                // Keys ending in 0, such as 120, go out again with identical fields, and the store
                // must still count one end.
                if (key % 10 == 0) await Send("game/game_end", device, end);
                // Cycles through levels 1 to 35: 34 gives 35, and 35 gives 1.
                level = level % 35 + 1;
            }
        }

        private async Task<JsonObject?> Send(string path, string device, (string, string)[] fields)
        {
            var form = new List<KeyValuePair<string, string>>
            {
                new("platform", "android"), new("device_id", device), new("user_version", "100000"), new("access_token", ""), new("zip", "0"),
            };
            foreach (var (k, v) in fields) form.Add(new(k, v));
            var clock = Stopwatch.StartNew();
            try
            {
                using var res = await http.PostAsync(path, new FormUrlEncodedContent(form));
                var body = await res.Content.ReadAsStringAsync();
                Latencies.Add(clock.Elapsed.TotalMilliseconds);
                var reply = JsonNode.Parse(body) as JsonObject;
                // A missing error_code compares as null, not 0, so such a reply counts as an error
                // too.
                if (reply?["error_code"]?.GetValue<int>() == 0) return reply;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
            {
                Latencies.Add(clock.Elapsed.TotalMilliseconds);
            }
            Interlocked.Increment(ref _errors);
            return null;
        }
    }
}
