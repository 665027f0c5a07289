/*
 * Checks that password hashing is shared fairly between client addresses, first on the BoundedWork
 * queue alone and then through the sign-in endpoint. The first test blocks the only worker, lines
 * up callers in a known order and reads the order in which they were served. The second floods a
 * service that has a very short queue and counts how often a real user still gets in.
 */
using Decorview.Service.Http;

namespace Decorview.Service.Tests;

/// <summary>The hashing pool shared by turns of client addresses, and made-up names kept out of it.</summary>
public sealed class FairHashingTests
{
    private static FormUrlEncodedContent TokenForm(string user, string password) =>
        TestService.Form(("grant_type", "password"), ("username", user), ("password", password));

    [Fact]
    public async Task Free_turns_go_round_the_waiting_addresses_and_one_address_may_queue_only_its_share()
    {
        // Only eight callers will be waiting, far below 100, so the refusal of a further "a" can
        // come only from the limit of five per partition.
        var work = new BoundedWork(concurrency: 1, queue: 100, queuePerPartition: 5);
        using var gate = new ManualResetEventSlim();
        var occupied = new TaskCompletionSource();
        var holder = Task.Run(() => work.RunAsync(() => { occupied.SetResult(); gate.Wait(); return 0; }, "holder"));
        // The single slot must be taken before anyone queues, otherwise a1 could run at once and
        // the order would depend on timing.
        await occupied.Task;
        var order = new List<string>();
        var runs = new List<Task<(bool Ran, int Value)>>();
        foreach (var who in new[] { "a1", "a2", "a3", "a4", "a5", "b1", "c1", "c2" })
            runs.Add(work.RunAsync(() => { lock (order) order.Add(who); return 0; }, who[..1]));
        // A sixth caller of "a" is beyond its share; a caller that goes away gives up its place.
        Assert.False((await work.RunAsync(() => 0, "a")).Ran);
        using var leaving = new CancellationTokenSource();
        var gone = work.RunAsync(() => { lock (order) order.Add("d1"); return 0; }, "d", leaving.Token);
        leaving.Cancel();
        Assert.False((await gone).Ran);
        gate.Set();
        await holder;
        Assert.All(await Task.WhenAll(runs), r => Assert.True(r.Ran));
        // One is taken per address and round: a1 b1 c1, then a2 c2, then a3, a4 and a5 once the
        // others are empty. d1 is missing because it was cancelled while waiting.
        Assert.Equal(["a1", "b1", "c1", "a2", "c2", "a3", "a4", "a5"], order);
    }

    [Fact]
    public async Task A_flood_of_made_up_names_from_many_addresses_leaves_a_real_sign_in_its_turn()
    {
        await using var t = await TestService.StartAsync(o =>
        {
            // Refusals return without delay and the rate limit is set high, which leaves the
            // hashing queue as the bottleneck under test.
            o.PasswordHashingConcurrency = 1; o.PasswordHashingQueue = 2; o.RefusalDelay = TimeSpan.Zero; o.RateLimitPermits = 100_000;
        });
        using var user = t.ClientFrom("127.0.6.200");
        async Task<int> SignInAsync()
        {
            using var r = await user.PostAsync("/token", TokenForm(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword));
            return (int)r.StatusCode;
        }
        // A sign-in before the flood proves the credentials, so later failures are due to the
        // load.
        Assert.Equal(200, await SignInAsync());

        using var done = new CancellationTokenSource();
        // ToList starts all sixty floods now; left lazy, they would begin only at WhenAll, after
        // the sign-ins had been measured.
        var floods = Enumerable.Range(0, 60).Select(async a =>
        {
            using var client = t.ClientFrom($"127.0.6.{10 + a}");
            var sent = 0;
            await Task.WhenAll(Enumerable.Range(0, 5).Select(async lane =>
            {
                // The five lanes share one counter, which makes each name unique. An address goes
                // on until it is told to stop and has sent at least ten, even if the sign-ins
                // finish early.
                while (!done.IsCancellationRequested || sent < 10)
                {
                    using var r = await client.PostAsync("/token", TokenForm($"made-up-{a}-{lane}-{Interlocked.Increment(ref sent)}@example.com", "guess"));
                }
            }));
        }).ToList();
        var answers = new List<int>();
        for (var i = 0; i < 20; i++) answers.Add(await SignInAsync());
        done.Cancel();
        await Task.WhenAll(floods);
        // Two of the twenty sign-ins may fail; the list of status codes is shown if more do.
        Assert.True(answers.Count(a => a == 200) >= 18, string.Join(", ", answers));
    }
}
