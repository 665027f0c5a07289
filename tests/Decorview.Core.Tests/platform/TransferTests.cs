/*
 * Runs HTTP transfers against a loopback server and checks what the host's loop sees of them. A
 * test builds requests with Requests, sends them through the loop, then steps the host until
 * IsDone turns true; only then are error, status and bytes read. Server handlers pick their
 * behaviour by path, so one server can play several cases side by side. The refused connection
 * needs no server, and its transfer is awaited from inside a task.
 */
using System.Collections;
using System.Text;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Microsoft.AspNetCore.Http;

namespace Decorview.Core.Tests.Platform;

public class TransferTests
{
    /// <summary>
    /// Has no behaviour of its own; StartTask needs a component on a node to run the flow.
    /// </summary>
    sealed class Owner : Behaviour { }

    [Fact]
    public async Task A_transfer_sends_headers_and_body_and_its_result_appears_only_on_a_frame()
    {
        await using var server = await LoopbackServer.StartAsync(async ctx =>
        {
            // The status is set before the first write, because the headers leave with it. Both
            // paths get the same body, which lets the 404 case show that its text is still read.
            ctx.Response.StatusCode = ctx.Request.Path == "/missing" ? 404 : 200;
            await ctx.Response.WriteAsync("{\"Result\":\"ok\"}");
        });
        using var host = new TestHost(server.BaseAddress);
        var t = Requests.Post(server.BaseAddress + "/echo", Encoding.UTF8.GetBytes("a=1"), Requests.WithBearer(Requests.FormHeaders("POST"))).Send(host.Loop);
        // Waits in real time without stepping the loop, so that the request can reach the server
        // while no frame has run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (server.Received.Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // Gives the response time to come back, so the next check tests the wait for a frame and
        // not a slow connection.
        Thread.Sleep(100);
        Assert.False(t.IsDone); // finished on the wire, but not yet seen by the loop
        host.StepUntil(() => t.IsDone, "transfer done");
        Assert.Null(t.Error);
        Assert.Equal(200, t.StatusCode);
        Assert.Equal("{\"Result\":\"ok\"}", t.Text);
        var (method, path, headers, body) = server.Received[0];
        Assert.Equal(("POST", "/echo", "a=1"), (method, path, Encoding.UTF8.GetString(body)));
        Assert.Equal("POST", headers["Method"]);
        Assert.Equal("application/x-www-form-urlencoded", headers["Content-Type"]);
        Assert.Equal("Bearer", headers["Authorization"].ToString().Trim()); // nobody signed in: "Bearer " alone

        var missing = Requests.Get(server.BaseAddress + "/missing").Send(host.Loop);
        host.StepUntil(() => missing.IsDone, "404 done");
        Assert.Equal(404, missing.StatusCode);
        Assert.NotNull(missing.Error);
        Assert.Contains("Result", missing.Text); // the body of an error is still read
    }

    [Fact]
    public async Task A_dead_server_gives_a_time_out_and_a_stalled_download_fails_instead_of_hanging()
    {
        // Holds both handlers open until the client has given up, so neither request can end by a
        // normal response.
        var release = new TaskCompletionSource();
        await using var server = await LoopbackServer.StartAsync(async ctx =>
        {
            if (ctx.Request.Path == "/stall")
            {
                // Promises 1000 bytes and flushes only 10, so the download really starts and then
                // goes quiet. That exercises the idle limit, while /slow never answers and meets
                // the overall limit.
                ctx.Response.ContentLength = 1000;
                await ctx.Response.Body.WriteAsync(new byte[10]);
                await ctx.Response.Body.FlushAsync();
            }
            await release.Task;
        });
        using var host = new TestHost(server.BaseAddress);
        var slow = Requests.Get(server.BaseAddress + "/slow");
        slow.Timeout = TimeSpan.FromMilliseconds(300);
        slow.Send(host.Loop);
        var stall = Requests.Download(server.BaseAddress + "/stall");
        stall.IdleTimeout = TimeSpan.FromMilliseconds(300);
        stall.Send(host.Loop);
        host.StepUntil(() => slow.IsDone && stall.IsDone, "both failed", 10);
        // Lets the waiting handlers finish before the server is disposed at the end of the method.
        release.SetResult();
        Assert.Equal("Request timeout", slow.Error);
        Assert.Equal("Download stalled: no data received", stall.Error);
    }

    [Fact]
    public async Task A_body_arrives_whole_with_or_without_its_length_and_one_cut_short_fails()
    {
        // The values wrap at 256, so index 37 holds 259 - 256 = 3. A piece of 70,000 bytes is no
        // multiple of 256, so swapped or lost pieces would show in the comparison.
        var data = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
        await using var server = await LoopbackServer.StartAsync(async ctx =>
        {
            if (ctx.Request.Path == "/short")
            {
                ctx.Response.ContentLength = 1000;
                await ctx.Response.Body.WriteAsync(data.AsMemory(0, 10));
                ctx.Abort();
                return;
            }
            // Only /sized announces its length; for /chunked the reader has to find the end from
            // the stream itself.
            if (ctx.Request.Path == "/sized") ctx.Response.ContentLength = data.Length;
            // In pieces, flushed one by one, so the reader gets them in several reads.
            for (int at = 0; at < data.Length; at += 70_000)
            {
                // Four pieces of 70,000 bytes and a last one of 20,000, which Math.Min cuts to
                // what is left.
                await ctx.Response.Body.WriteAsync(data.AsMemory(at, Math.Min(70_000, data.Length - at)));
                await ctx.Response.Body.FlushAsync();
            }
        });
        using var host = new TestHost(server.BaseAddress);
        var sized = Requests.Download(server.BaseAddress + "/sized").Send(host.Loop);
        var chunked = Requests.Download(server.BaseAddress + "/chunked").Send(host.Loop);
        var cut = Requests.Download(server.BaseAddress + "/short").Send(host.Loop);
        host.StepUntil(() => sized.IsDone && chunked.IsDone && cut.IsDone, "all three done", 20);
        Assert.Null(sized.Error);
        Assert.Equal(data, sized.Bytes);
        Assert.Null(chunked.Error);
        Assert.Equal(data, chunked.Bytes);
        Assert.NotNull(cut.Error);
    }

    [Fact]
    public void A_task_waiting_for_a_refused_connection_resumes_with_an_error()
    {
        // Relies on nothing listening on this local port, so the connection is refused.
        using var host = new TestHost("http://127.0.0.1:9");
        var owner = host.Loop.CreateRoot("R").AddComponent<Owner>();
        string? error = null;
        IEnumerator Flow()
        {
            // The task is suspended on the transfer itself and goes on once it is done. The error
            // is copied to the outer variable because an iterator cannot hand it back.
            var t = Requests.Get(LoginConfiguration.loginURL + "/api/x").Send(host.Loop);
            yield return t;
            error = t.Error;
        }
        var task = owner.StartTask(Flow());
        host.StepUntil(() => task.IsDone, "flow done");
        Assert.StartsWith("Cannot connect", error);
    }
}
