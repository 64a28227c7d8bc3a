/*
 * Drives a text box through a headless host to check that a press of Backspace and each queued
 * repeat erase one letter apiece, without the key counting as released.
 */
using System.Numerics;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine.Tests;

public sealed class KeyRepeatTests
{
    [Fact]
    public void A_repeated_backspace_deletes_once_per_repeat_while_the_key_stays_held()
    {
        using var host = new HeadlessHost();
        InputField? field = null;
        host.Runtime.Scenes.Register("s", scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var input = canvas.CreateChild("Input");
            input.AddComponent<RectTransform>().SetRect(20, 20, 300, 60);
            input.AddComponent<Image>();
            field = input.AddComponent<InputField>();
            var text = input.CreateChild("Text");
            text.AddComponent<RectTransform>();
            text.AddComponent<Text>();
        });
        host.Runtime.Scenes.LoadNow("s");
        host.Step();
        host.Tap(new Vector2(100, 50));
        host.Type("abcde");

        // The press itself erases the first letter, leaving "abcd" before any repeat is queued.
        host.Input.QueueKeyDown(Key.Backspace);
        host.Step();
        var releasedSeen = false;
        for (var i = 0; i < 2; i++)
        {
            host.Input.QueueKeyRepeat(Key.Backspace);
            host.Step();
            releasedSeen |= host.Input.GetKeyUp(Key.Backspace);
            // No event is queued for this step, so a held key that went on erasing by itself would
            // leave less than "ab", which is "abcde" minus one press and two repeats.
            host.Step();
        }

        Assert.Equal("ab", field!.Text);
        Assert.True(host.Input.GetKey(Key.Backspace));
        Assert.False(releasedSeen);
    }
}
