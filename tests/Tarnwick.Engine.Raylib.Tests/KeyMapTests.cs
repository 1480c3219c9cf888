/*
 * Holds KeyMap.pairs to the Key enum: one test counts the pairs of each key, so a key added
 * without a pair fails, and the other pins chosen keys to their raylib key.
 */
using Raylib_cs;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyIsReadFromExactlyOneRaylibKey()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            var matches = Array.FindAll(KeyMap.pairs, p => p.key == key).Length;
            Assert.True(key == Key.None ? matches == 0 : matches == 1, $"{key} is mapped {matches} times");
        }
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Delete, KeyboardKey.Delete)]
    [InlineData(Key.Home, KeyboardKey.Home)]
    [InlineData(Key.End, KeyboardKey.End)]
    [InlineData(Key.RightShift, KeyboardKey.RightShift)]
    [InlineData(Key.RightControl, KeyboardKey.RightControl)]
    public void KeysAreReadFromTheirRaylibKeys(Key key, KeyboardKey expected)
    {
        // Find takes the first match, which is the only one as long as the counting test passes; a
        // missing pair cannot yield the expected key.
        Assert.Equal(expected, Array.Find(KeyMap.pairs, p => p.key == key).raylib);
    }
}
