/*
 * Adds the schema of a machine's own keys to the properties object the caller passes in, filling
 * it in place. Variables and states are arrays of closed objects, so a misspelled key inside an
 * entry is invalid, while transitions are open maps shared in shape by states and the machine.
 */
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.StateMachines.Scenes;

// The schema of a machine's own keys: its variables, events, states with their actions, and global transitions.
internal sealed partial class StateMachineFormat
{
    public void Describe(JsonObject properties, SceneSchema schema)
    {
        // The keys are free event names, so additionalProperties holds a schema for the target
        // state's name instead of false.
        var transitions = new JsonObject
        {
            ["type"] = "object",
            ["description"] = "Events and the states they lead to: {\"EVENT\": \"State\"}.",
            ["additionalProperties"] = SceneSchema.Text(),
        };
        // The value is optional and carries no type of its own, because its form depends on the
        // entry's "type".
        properties["variables"] = new JsonObject
        {
            ["type"] = "array",
            ["items"] = new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["name"] = SceneSchema.Text(),
                    ["type"] = SceneSchema.Text("float, int, bool, string, vector2, vector3, quaternion, color, rect, object, curve, material, texture, any, or a component class."),
                    ["value"] = new JsonObject { ["description"] = "The starting value, written as the variable's kind." },
                },
                ["required"] = new JsonArray("name", "type"),
                ["additionalProperties"] = false,
            },
        };
        properties["events"] = new JsonObject { ["type"] = "array", ["items"] = SceneSchema.Text() };
        properties["states"] = new JsonObject
        {
            ["type"] = "array",
            ["items"] = new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["name"] = SceneSchema.Text(),
                    ["actions"] = schema.ClassList(typeof(StateAction)),
                    ["transitions"] = transitions.DeepClone(),
                },
                ["required"] = new JsonArray("name"),
                ["additionalProperties"] = false,
            },
        };
        // A JsonNode can have only one parent, so the states above hold a deep clone and the
        // original is attached here.
        properties["globalTransitions"] = transitions;
    }
}
