using System.Numerics;
using System.Text.Json;

namespace Mirrowan.Engine.Hosting;

/// <summary>
/// Plays a script on a headless host, one JSON object a line; blank lines and lines starting with '#' are skipped.
/// Steps: <c>{"click": "Canvas/Page/OkBtn"}</c>, <c>{"type": "文字"}</c>, <c>{"key": "Enter"}</c> (also "1",
/// "Ctrl+V"), <c>{"wait": 1.6}</c> (seconds of game time), <c>{"frames": 3}</c>, <c>{"drag": "path", "by": [0, 300]}</c>,
/// <c>{"wheel": "path", "notches": -2}</c>, <c>{"dump": true}</c> or <c>{"dump": "path"}</c> (that subtree only).
/// Dumps go to the output (<see cref="SceneDump"/>) and nothing else does. A step that fails stops the script with a
/// <see cref="ScriptException"/> that names its line and, for a missing or hidden element, the path.
/// </summary>
public sealed class ScriptRunner(HeadlessHost host, TextWriter output)
{
    public void Run(TextReader script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var number = 0;
        while (script.ReadLine() is { } line)
        {
            number++;
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#')
            {
                continue;
            }

            RunStep(trimmed, number);
        }

        output.Flush();
    }

    public void RunStep(string json, int line)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ScriptException(line, "not a JSON object: " + e.Message, e);
        }

        using (doc)
        {
            var step = doc.RootElement;
            if (step.ValueKind != JsonValueKind.Object)
            {
                throw new ScriptException(line, "a step is a JSON object such as {\"click\": \"Canvas/Button\"}.");
            }

            try
            {
                Play(step, line);
            }
            catch (InvalidOperationException e)
            {
                throw new ScriptException(line, e.Message, e);
            }
            catch (ArgumentException e)
            {
                throw new ScriptException(line, e.Message, e);
            }
        }
    }

    private void Play(JsonElement step, int line)
    {
        if (step.TryGetProperty("click", out var click))
        {
            host.Click(Text(click, "click", line));
        }
        else if (step.TryGetProperty("type", out var type))
        {
            var text = Text(type, "type", line);
            if (host.Events.Focused == null)
            {
                // The text would go nowhere; a script that types means a text input to be focused.
                throw new ScriptException(line, "no text input has the focus: click one before \"type\".");
            }

            host.TypeText(text);
        }
        else if (step.TryGetProperty("key", out var key))
        {
            host.PressKey(Text(key, "key", line));
        }
        else if (step.TryGetProperty("wait", out var wait))
        {
            var seconds = Number(wait, "wait", line);
            if (seconds < 0)
            {
                throw new ScriptException(line, "\"wait\" takes seconds, not less than 0.");
            }

            host.StepSeconds((float)seconds);
        }
        else if (step.TryGetProperty("frames", out var frames))
        {
            var n = Number(frames, "frames", line);
            if (n < 0 || n != Math.Floor(n))
            {
                throw new ScriptException(line, "\"frames\" takes a whole number, not less than 0.");
            }

            host.Step((int)n);
        }
        else if (step.TryGetProperty("drag", out var drag))
        {
            if (!step.TryGetProperty("by", out var by) || by.ValueKind != JsonValueKind.Array || by.GetArrayLength() != 2)
            {
                throw new ScriptException(line, "\"drag\" needs \"by\": [x, y], a world offset.");
            }

            host.Drag(Text(drag, "drag", line), new Vector2((float)Number(by[0], "by", line), (float)Number(by[1], "by", line)));
        }
        else if (step.TryGetProperty("wheel", out var wheel))
        {
            var notches = step.TryGetProperty("notches", out var n) ? Number(n, "notches", line) : 1;
            host.Wheel(Text(wheel, "wheel", line), (float)notches);
        }
        else if (step.TryGetProperty("dump", out var dump))
        {
            var under = dump.ValueKind == JsonValueKind.String ? host.Find(dump.GetString()!) : null;
            SceneDump.Write(host.Stage, output, under);
        }
        else
        {
            var names = string.Join(", ", step.EnumerateObject().Select(p => p.Name));
            throw new ScriptException(
                line, $"unknown step {{{names}}}; steps are click, type, key, wait, frames, drag, wheel, dump.");
        }
    }

    private static string Text(JsonElement value, string name, int line) =>
        value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new ScriptException(line, $"\"{name}\" takes a string.");

    private static double Number(JsonElement value, string name, int line) =>
        value.ValueKind == JsonValueKind.Number
            ? value.GetDouble()
            : throw new ScriptException(line, $"\"{name}\" takes a number.");
}
