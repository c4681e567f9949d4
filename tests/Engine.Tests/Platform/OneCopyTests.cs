/*
 * Checks that a data folder admits one running copy at a time and that a later start can ask the
 * holder to show itself. Claim returns null while another copy holds the folder; AskToRaise
 * reaches the holder through a channel file in that folder and returns what the holder's Raise
 * callback answered. Both sides run in this one process, so the claim has to exclude a second
 * claim within a process too.
 */
using System.Net.Sockets;
using Tessera.Engine.Platform;
using Tessera.Engine.Tests.Storage;

namespace Tessera.Engine.Tests.Platform;

public sealed class OneCopyTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASecondStartOnTheFolderIsRefusedAndItsRequestRaisesTheFirstCopy()
    {
        int raised = 0;
        using (var first = Assert.IsType<OneCopy>(OneCopy.Claim(folder.Path)))
        {
            // The increment counts the request and makes the answer true in one expression.
            first.Raise = () => ++raised > 0;
            Assert.Null(first.ChannelProblem);

            Assert.Null(OneCopy.Claim(folder.Path));
            Assert.True(OneCopy.AskToRaise(folder.Path));
            Assert.Equal(1, raised);

            // A copy without a window says so, and the asker does not take it for raised.
            first.Raise = () => false;
            Assert.False(OneCopy.AskToRaise(folder.Path));
        }

        // Disposing the first copy ends both roles: nobody answers a request, and the folder can
        // be claimed again.
        Assert.False(OneCopy.AskToRaise(folder.Path));
        using var next = OneCopy.Claim(folder.Path);
        Assert.NotNull(next);
    }

    [Theory]
    [InlineData("the socket of a killed copy")]
    [InlineData("a damaged file")]
    [InlineData("an empty file")]
    public void WhateverADeadCopyLeftAtTheChannelANewOneStartsAndListens(string left)
    {
        string channel = folder.File(OneCopy.ChannelFile);
        // Bound and not listening, as a killed copy leaves its socket file: connecting is refused.
        using var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (left)
        {
            case "the socket of a killed copy":
                dead.Bind(new UnixDomainSocketEndPoint(channel));
                Assert.True(File.Exists(channel));
                break;
            case "a damaged file":
                File.WriteAllBytes(channel, [0xde, 0xad, 0xbe, 0xef, 0x0a]);
                break;
            default:
                File.WriteAllBytes(channel, []);
                break;
        }
        // No copy is listening yet, so each leftover must give a plain false instead of an
        // exception.
        Assert.False(OneCopy.AskToRaise(folder.Path));

        using var copy = Assert.IsType<OneCopy>(OneCopy.Claim(folder.Path));
        copy.Raise = () => true;

        // A null problem means the new copy replaced the leftover and opened its own channel
        // there.
        Assert.Null(copy.ChannelProblem);
        Assert.True(OneCopy.AskToRaise(folder.Path));
    }
}
