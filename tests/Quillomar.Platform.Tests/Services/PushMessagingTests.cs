/*
 * Checks push messages that arrive as JSON files in an inbox folder. Drop plays the sender;
 * PushMessaging picks the files up, either on its own after Start or when a test calls Poll, and
 * raises MessageReceived or Faulted. The constructor wires both events to collections that the
 * tests inspect. Topic subscriptions decide which messages are delivered, and the token is kept in
 * a separate state folder.
 */
using System.Collections.Concurrent;
using Quillomar.Platform.Services;

namespace Quillomar.Platform.Tests.Services;

public sealed class PushMessagingTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// After Start a message can arrive on another thread, so received is a concurrent queue and
    /// faults is filled under a lock.
    /// </summary>
    private readonly ConcurrentQueue<PushMessage> received = new();
    private readonly List<PlatformFault> faults = [];
    private readonly PushMessaging push;

    public PushMessagingTests()
    {
        push = new PushMessaging(folder.File("inbox"), folder.File("state"));
        push.MessageReceived += received.Enqueue;
        push.Faulted += f => { lock (faults) faults.Add(f); };
    }

    /// <summary>Writes a message the way a sender should: under another name, then renamed into place.</summary>
    private void Drop(string name, string json)
    {
        // A test may drop a message before Start has run, so the folder is made here; the call
        // does nothing if it exists.
        Directory.CreateDirectory(push.InboxFolder);
        var temp = Path.Combine(push.InboxFolder, name + ".writing");
        File.WriteAllText(temp, json);
        File.Move(temp, Path.Combine(push.InboxFolder, name + ".json"));
    }

    private const string AlertMessage = """
        {"from": "content-server", "topic": "Packs",
         "notification": {"title": "New pack", "body": "Jazz standards"},
         "data": {"showInfoMessageInDialogAlert": "{\"title\":\"Hello\",\"body\":\"New tracks\"}", "other": "x"}}
        """;

    [Fact]
    public async Task AMessageIsDeliveredOnceThenRemovedFromTheInbox()
    {
        await push.SubscribeAsync("Packs");
        // Asynchronous continuations keep the rest of the test from running inside the event
        // handler that sets the result.
        var arrived = new TaskCompletionSource<PushMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Handlers run in the order they were added, so the constructor's Enqueue has already run
        // when this one completes the task.
        push.MessageReceived += m => arrived.TrySetResult(m);
        push.Start();

        Drop("m1", AlertMessage);
        var message = await arrived.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // However often the inbox is looked at afterwards, the file is gone and nothing comes twice.
        push.Poll();
        push.Poll();
        Assert.Single(received);
        Assert.Equal("Packs", message.Topic);
        Assert.Equal("New pack", message.Title);
        Assert.Equal("Jazz standards", message.Body);
        Assert.Equal(["showInfoMessageInDialogAlert", "other"], message.Data.Select(p => p.Key));
        Assert.Equal("{\"title\":\"Hello\",\"body\":\"New tracks\"}", message.Data[0].Value);
        // The search covers subfolders too, so a delivered message must not be left in "rejected"
        // either.
        Assert.Empty(Directory.GetFiles(push.InboxFolder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task MessagesForATopicComeOnlyWhileItIsSubscribed()
    {
        Drop("before", AlertMessage);
        Drop("untargeted", """{"data": {"k": "v"}}""");
        // Of the two files only the one without a topic is delivered, and Poll returns the number
        // delivered.
        Assert.Equal(1, push.Poll());
        Assert.Null(Assert.Single(received).Topic);

        await push.SubscribeAsync("Packs");
        Drop("after", AlertMessage);
        // The result is 1, not 2: the "before" message, polled while the topic was not subscribed,
        // is not held back for a later subscription.
        Assert.Equal(1, push.Poll());
        await push.UnsubscribeAsync("Packs");
        Drop("later", AlertMessage);
        Assert.Equal(0, push.Poll());
        Assert.Equal(2, received.Count);
    }

    [Fact]
    public void AFileThatIsNotAMessageIsSetAsideAndReported()
    {
        Drop("broken", "{not json");
        Drop("long", "{\"notification\": {\"body\": \"" + new string('a', 10_000) + "\"}}");
        // Only the long message counts as delivered. Its body of 10,000 characters is cut to
        // MaxBodyLength, while the broken file raises one fault and moves to "rejected".
        Assert.Equal(1, push.Poll());
        Assert.Equal(PushMessaging.MaxBodyLength, Assert.Single(received).Body!.Length);
        Assert.Single(faults);
        Assert.True(File.Exists(Path.Combine(push.InboxFolder, "rejected", "broken.json")));
    }

    [Fact]
    public async Task TheTokenIsAnnouncedAtStartAndKeptForTheInstall()
    {
        string? announced = null;
        push.TokenReceived += t => announced = t;
        Assert.True(await push.RequestPermissionAsync());
        push.Start();
        Assert.Equal(64, push.Token.Length);
        Assert.Equal(push.Token, announced);
        // A second instance over the same state folder acts as a restart and must find the same
        // token.
        using var again = new PushMessaging(folder.File("inbox"), folder.File("state"));
        again.Start();
        Assert.Equal(push.Token, again.Token);
    }

    public void Dispose()
    {
        push.Dispose();
        folder.Dispose();
    }
}
