/*
 * Drives orders through the web client's request pipeline and checks how many requests reached the
 * server, which dialogs appeared and what the listener or callback was given. A typical test
 * builds a WebHarness, points its directory at one or more scripted servers, sends an order and
 * pumps until the pipeline is idle. Unless the retry option says otherwise, an order that fails in
 * a retryable way is tried twice, and its outcome is told once, after the last try. Failure
 * records are a further result, checked for their kind and for masked secrets.
 */
using System.Collections;
using Newtonsoft.Json.Linq;
using tiko;
using tiko.Web;
using Fault = MetroMap.Tests.web.ContractFaultServer.Fault;

namespace MetroMap.Tests.web;

[Collection("Engine")]
public sealed class RequestPipelineTests
{
    private const string Ok = """{"code":0,"reason":""}""";

    /// <summary>
    /// The same fault can end differently by setting. An empty answer to an uncompressed request is
    /// tried again, but to a compressed one it counts as unreadable and ends the order. Silent
    /// removes the timeout dialog while the listener still hears the error, yet the damaged gzip
    /// shows its dialog even when silent.
    /// </summary>
    public static TheoryData<Fault, string, bool, bool, int, string?, string?> Failures => new()
    {
        // fault, body, compress, silent, requests, dialog after the last try, what the listener hears (null: nothing)
        { Fault.Hang, "", true, false, 2, "Client/Common/Timeout", "custom timeout" },
        { Fault.Hang, "", true, true, 2, null, "custom timeout" },
        { Fault.Trickle, "", true, false, 2, "Client/Common/Timeout", "timeout" },
        { Fault.ResetMidBody, "", true, false, 2, "Client/Common/WebError", "DataProcessingError" },
        { Fault.NotFound, "", true, false, 2, "Client/Common/WebError", "404" },
        { Fault.ServerError, "", true, false, 2, "Client/Common/WebError", "500 Internal Server Error" },
        { Fault.Bare91, "", true, false, 2, "Server/Code/91", "91" },
        { Fault.Bare92, "", false, false, 2, "Server/Code/92", "92" },
        { Fault.Empty, "", false, false, 2, "Client/Common/ConnectionFail", "Result Empty(200)" },
        { Fault.RedirectToFtp, "", true, false, 2, "Client/Common/WebError", "302" },
        // Not tried again: the answer came, it is only unreadable.
        { Fault.Empty, "", true, false, 1, "Common/DialogBox/DeserializationError", "" },
        { Fault.DamagedGzip, "", true, true, 1, "Common/DialogBox/DeserializationError", "" },
        // Ended early, nobody told.
        { Fault.Empty, "", true, true, 1, null, null },
        { Fault.Answer, "not JSON at all", true, false, 1, null, null },
        { Fault.Answer, """{"server":{"ip":"x"}}""", true, false, 1, null, null },
        { Fault.Answer, "[1,2,3]", false, false, 1, null, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_gets_its_tries_dialog_and_at_most_one_delivery(
        Fault fault, string body, bool compress, bool silent, int requests, string? dialog, string? heard)
    {
        using var web = new WebHarness();
        using var server = web.Serve(fault, body);
        web.UseDirectory(server.Root);

        web.Send(setting: new WebRequestAddSetting { compress = compress, silent = silent });
        web.PumpUntilIdle();

        Assert.Equal(requests, server.Requests.Count);
        // Comparing the whole list means that a dialog shown once per try, instead of once after
        // the last, fails the test.
        Assert.Equal(dialog is null ? [] : [dialog], web.Dialogs.Shown);
        if (heard is null)
        {
            Assert.Empty(web.Listener.Heard);
        }
        else
        {
            // Single rejects a second delivery, such as one for each try; a failure arrives as an
            // error text without an answer.
            var (answer, error) = Assert.Single(web.Listener.Heard);
            Assert.Null(answer);
            Assert.Contains(heard, error!, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void An_answer_that_inflates_past_the_setting_is_refused_before_it_is_read()
    {
        using var web = new WebHarness();
        L2_ClientSetting_Web.Use(new L2_ClientSetting_Web { maxAnswerBytes = 1000 });
        // The 2000 equal characters compress to far less than the limit of 1000 bytes, so only the
        // inflated size can exceed it.
        var big = """{"code":0,"reason":""" + "\"" + new string('x', 2000) + "\"}";
        using var server = web.Serve(Fault.Answer, big);
        web.UseDirectory(server.Root);

        web.Send(setting: new WebRequestAddSetting { compress = true, silent = true });
        web.PumpUntilIdle();

        // The refusal is not retried, and its dialog appears although the order is silent.
        Assert.Single(server.Requests);
        Assert.Equal(["Common/DialogBox/DeserializationError"], web.Dialogs.Shown);
        Assert.Contains("more than 1000 bytes", Assert.Single(web.Listener.Heard).Error!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_connection_is_the_no_internet_notice_after_both_tries()
    {
        using var web = new WebHarness();
        web.UseDirectory("http://127.0.0.1:" + FaultServer.RefusedPort());
        web.Send();
        web.PumpUntilIdle();
        Assert.Equal(["Login/Notify/NoInternet"], web.Dialogs.Shown);
        Assert.Contains("Cannot connect to destination host", Assert.Single(web.Listener.Heard).Error!, StringComparison.Ordinal);
        // A connection that never came about is recorded with the prefix "HTTP: ", while an error
        // status sent by the server is recorded with "PHP: ", as the next test shows.
        Assert.Contains(web.Records, r => r.StartsWith("HTTP: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Tries_cycle_through_the_addresses_two_seconds_apart_with_one_request_id()
    {
        using var web = new WebHarness();
        using var first = web.Serve(Fault.ServerError);
        using var second = web.Serve(Fault.Answer, Ok);
        // The order of the addresses matters: the first try goes to the failing server and the
        // second to the working one.
        web.UseDirectory(first.Root, second.Root);

        web.Send(new Hashtable { ["pID"] = 7 });
        web.PumpUntilIdle();

        var a = Assert.Single(first.Requests);
        var b = Assert.Single(second.Requests);
        // The try number travels in the body and counts from 1, while the request id stays the
        // same, so both requests can be recognised as one order.
        Assert.Equal((1, 2), ((int)JObject.Parse(a.Json)["try"]!, (int)JObject.Parse(b.Json)["try"]!));
        Assert.Equal(22, a.RequestId.Length);
        Assert.Equal(a.RequestId, b.RequestId);
        var tries = web.Tries;
        Assert.Equal([1, 2], tries.Select(t => t.Try));
        // The wait is counted from the failed first try's end, so it is at least the 2 seconds.
        Assert.InRange(tries[1].GameTime - tries[0].GameTime, 2.0, 3.0);
        var (answer, error) = Assert.Single(web.Listener.Heard);
        Assert.Equal((0, null), (answer!.code, error));
        // The server error of the first try is recorded; the order still succeeds without a dialog.
        Assert.Empty(web.Dialogs.Shown);
        Assert.Contains(web.Records, r => r.StartsWith("PHP: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The option counts tries in total, not extra ones: 3 gives three requests, and 0 still sends
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_retry_option_sets_the_number_of_tries(int retry, int tries)
    {
        using var web = new WebHarness();
        // This fault is retryable, so the order uses up all its tries and the request count equals
        // their number.
        using var server = web.Serve(Fault.Bare91);
        web.UseDirectory(server.Root);
        web.Send(setting: new WebRequestAddSetting { retry = retry, silent = true });
        web.PumpUntilIdle();
        Assert.Equal(tries, server.Requests.Count);
        Assert.Single(web.Listener.Heard);
    }

    [Fact]
    public void A_zero_timeout_fails_every_try_at_the_first_look()
    {
        using var web = new WebHarness();
        using var server = web.Serve(Fault.Hang);
        web.UseDirectory(server.Root);
        // The server never answers, so only the order's own timeout can end it; a single try keeps
        // the outcome to one error.
        web.Send(setting: new WebRequestAddSetting { timeOut = 0, retry = 1, silent = true });
        web.PumpUntilIdle(1);
        Assert.Equal("custom timeout", Assert.Single(web.Listener.Heard).Error);
    }

    [Fact]
    public void An_answer_reaches_the_callback_instead_of_the_listener_and_carries_the_app_fields()
    {
        using var web = new WebHarness();
        // A nonzero code in a readable answer is no pipeline failure: it is delivered as an
        // answer, and judging it is left to the receiver.
        using var server = web.Serve(Fault.Answer, """{"code":3,"reason":"r"}""");
        web.UseDirectory(server.Root);
        var calls = new List<(WebRequestOrder Order, TikoWebResponse? Answer)>();
        // Calls are collected in a list so that Single can prove the callback ran exactly once.
        web.Send(callback: (order, result, _) => calls.Add((order, result)));
        web.PumpUntilIdle();

        var (order, answer) = Assert.Single(calls);
        Assert.Equal((3, "r"), (answer!.code, answer.reason));
        Assert.True(order.requestCompleted);
        Assert.Empty(web.Listener.Heard);
        Assert.Equal("v", (string)JObject.Parse(server.Requests[0].Json)["k"]!);
    }

    [Fact]
    public void No_directory_means_nothing_is_sent_and_nobody_is_told()
    {
        using var web = new WebHarness();
        web.Send();
        // Pumps for a fixed span, giving an unwanted request or message time to appear before the
        // checks below.
        web.Pump(() => false, 1);
        Assert.Empty(web.Web.Children);
        Assert.Empty(web.Listener.Heard);
    }

    [Fact]
    public void Secrets_are_masked_in_what_the_failure_records_carry()
    {
        using var web = new WebHarness();
        using var server = web.Serve(Fault.NotFound);
        web.UseDirectory(server.Root);
        // One secret is a string and the other a number, which covers both forms of masking; the
        // 404 then makes the pipeline write a record.
        web.Send(new Hashtable { ["pwd"] = "hunter2", ["sKey"] = 123456789 }, new WebRequestAddSetting { retry = 1 });
        web.PumpUntilIdle();
        // Masking must touch only the records: the server still has to receive the real value.
        Assert.Contains("hunter2", server.Requests[0].Json, StringComparison.Ordinal);
        var records = tiko.L1_GlobalException.exceptionRecords!;
        // Needed because Assert.All passes on an empty collection, so without any record the
        // checks below would prove nothing.
        Assert.NotEmpty(records);
        Assert.All(records, r => Assert.DoesNotContain("hunter2", r.error + r.stackTrace, StringComparison.Ordinal));
        Assert.All(records, r => Assert.DoesNotContain("123456789", r.error + r.stackTrace, StringComparison.Ordinal));
    }

    [Fact]
    public void Request_ids_are_22_characters_and_differ_between_orders()
    {
        // Fifty ids are drawn in direct succession, so a generator that relied on a coarse clock
        // alone would produce duplicates here.
        var ids = Enumerable.Range(0, 50).Select(_ => WebRequestOrder.GetNewWebRequestID()).ToList();
        Assert.All(ids, id => Assert.Equal(22, id.Length));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
