/*
 * Checks how a message sent by name picks a method on an object's behaviours, and what happens
 * when none fits or one throws. Receiver writes down which overload ran, and the tests compare
 * that list with SendMessage's result and the engine's error list. No test runs a frame, so
 * delivery happens within the call itself.
 */
using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

/// <summary>Receives messages by name and notes which method took them.</summary>
internal sealed class Receiver : Behaviour
{
    public readonly List<string> Got = new();

    public void Hello() => Got.Add("Hello()");
    public void Count(int n) => Got.Add($"Count(int {n})");
    public void Title(string s) => Got.Add($"Title(string {s})");
    public void Pick() => Got.Add("Pick()");
    public void Pick(string s) => Got.Add($"Pick(string {s})");
    public void Pick(int n) => Got.Add($"Pick(int {n})");
    // The float overload comes first so a fitting one must not win over the exact one.
    public void Amount(float f) => Got.Add($"Amount(float {f})");
    public void Amount(int n) => Got.Add($"Amount(int {n})");
    public void Boom() => throw new InvalidOperationException("boom");
}

public class MessageTests
{
    private readonly Rig rig;
    private readonly SceneObject target;
    private readonly Receiver receiver;

    public MessageTests()
    {
        // The scene is built inside the Rig constructor, so o is set by the time it is used below.
        // xUnit makes a new instance of the class for each test case, so lists and errors start
        // empty.
        SceneObject o = null!;
        rig = new Rig(s => o = s.Create("Target"));
        target = o;
        receiver = o.Add(new Receiver());
    }

    /// <summary>
    /// An exact parameter type wins: 4 goes to the int overload of Amount although a float could
    /// hold it. When no overload takes the argument, the parameterless one is called and the
    /// argument dropped, as with 2.5 for Pick and 9 for Hello.
    /// </summary>
    [Theory]
    [InlineData("Hello", null, "Hello()")]
    [InlineData("Count", 3, "Count(int 3)")]
    [InlineData("Title", "cash", "Title(string cash)")]
    [InlineData("Pick", null, "Pick()")]
    [InlineData("Pick", 7, "Pick(int 7)")]
    [InlineData("Pick", "x", "Pick(string x)")]
    [InlineData("Pick", 2.5f, "Pick()")]
    [InlineData("Amount", 4, "Amount(int 4)")]
    [InlineData("Amount", 1.5f, "Amount(float 1.5)")]
    [InlineData("Hello", 9, "Hello()")]
    public void MessagesReachTheMethodOfThatNameChosenByTheArgument(string method, object? argument, string expected)
    {
        Assert.True(target.SendMessage(method, argument));
        Assert.Equal([expected], receiver.Got);
    }

    /// <summary>
    /// Three ways to miss: no such method, a method that needs a string but is sent null and has no
    /// parameterless overload, and a name in the wrong case.
    /// </summary>
    [Theory]
    [InlineData("Nothing", null)]
    [InlineData("Title", null)]
    [InlineData("hello", null)]
    public void NoReceiverMeansNothingHappens(string method, object? argument)
    {
        Assert.False(target.SendMessage(method, argument));
        Assert.False(Behaviour.Send(null, "Hello"));
        Assert.Empty(receiver.Got);
        Assert.Empty(rig.Engine.Errors);
    }

    [Fact]
    public void EveryBehaviourOfTheObjectWithTheMethodReceivesIt()
    {
        var second = target.Add(new Receiver());
        // Recorder has no Hello, so it is passed over without spoiling the true result.
        target.Add(new Recorder());
        Assert.True(target.SendMessage("Hello"));
        Assert.Equal(["Hello()"], receiver.Got);
        Assert.Equal(["Hello()"], second.Got);
    }

    [Fact]
    public void AnExceptionInAReceiverIsLoggedAndNotThrown()
    {
        var second = target.Add(new Receiver());
        // A method that throws still counts as reached, so the result is true, and the first
        // failure must not keep the message from the second receiver.
        Assert.True(target.SendMessage("Boom"));
        // Both receivers threw; each is reported.
        Assert.Equal(2, rig.Engine.Errors.Count);
        Assert.All(rig.Engine.Errors, e => Assert.Contains("boom", e));
        Assert.Contains("Target", rig.Engine.Errors[0]);
        target.SendMessage("Hello");
        Assert.Equal(["Hello()"], second.Got);
    }
}
