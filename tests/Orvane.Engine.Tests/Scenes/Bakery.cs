/*
 * Supplies a ready-made content folder for scene tests: one scene, the templates it uses, a
 * picture and a sound. Button and Good hold JSON text, and Create stores both under the paths the
 * JSON refers to, along with two small system templates and the scene list. Node names, template
 * paths and file paths are matched by text across these pieces, so renaming one means changing the
 * places that refer to it.
 */
namespace Orvane.Engine.Tests.Scenes;

/// <summary>A small content folder with a scene that uses every kind of value, templates and a template use.</summary>
internal static class Bakery
{
    /// <summary>
    /// The Mixer refers to its own root in two ways, by "." and by the name "button", and to the
    /// child by "./label". These have to work even when a scene gives its copy another name, as
    /// Good does with btn2. The text "Press", the white colour and m_max 9 are starting values,
    /// some of which btn2 overrides.
    /// </summary>
    public const string Button = """
        {
          "node": {
            "name": "button",
            "rect": { "size": [300, 120] },
            "behaviours": [
              { "type": "Image", "sprite": "sprites/cake", "color": "#FFFFFF" },
              { "type": "Mixer", "m_target": { "ref": "." }, "m_image": { "ref": "button" }, "m_range": { "m_max": 9 },
                "m_nodes": [ { "ref": "./label" } ] },
              { "type": "AwakeCounter" }
            ],
            "children": [
              { "name": "label", "behaviours": [ { "type": "Text", "text": "Press" } ] }
            ]
          }
        }
        """;

    public const string Good = """
        {
          "nodes": [
            {
              "name": "Canvas",
              "behaviours": [ { "type": "Canvas" }, { "type": "CanvasScaler" } ],
              "children": [
                {
                  "name": "panel",
                  "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 1], "pos": [5, -6], "size": [0, 0], "scale": [2, 3], "rotation": 30 },
                  "behaviours": [
                    {
                      "type": "Mixer",
                      "m_count": -7, "m_speed": 2.25, "m_weight": 1e-3, "m_big": 9007199254740993, "m_level": 255,
                      "m_on": true, "m_label": "héllo \"x\"", "m_maybe": 4,
                      "m_flavour": "Chocolate", "m_toppings": "Sprinkles, Cherry",
                      "m_offset": [1, 2], "m_axis": [0, 0, 1], "m_tint": "#FF000080", "m_area": [1, 2, 3, 4],
                      "m_range": { "m_max": 5 },
                      "m_span": { "m_from": 1, "m_to": 3 },
                      "m_shape": { "type": "CircleRec", "m_radius": 3, "m_label": "c" },
                      "m_shapes": [ { "type": "BoxRec", "m_size": [1, 2], "m_anchor": { "ref": "Canvas/late" } }, { "type": "CircleRec" } ],
                      // refs to nodes written further down the file
                      "m_target": { "ref": "Canvas/late" },
                      "m_targetRect": { "ref": "Canvas/panel" },
                      "m_image": { "ref": "Canvas/late" },
                      "m_tap": { "ref": "Canvas/late/inner" },
                      "m_next": { "ref": "Canvas/late/inner", "behaviour": "Mixer", "index": 1 },
                      "m_nodes": [ { "ref": "Canvas" }, { "ref": "Canvas/late/inner" } ],
                      "m_any": [ { "ref": "Canvas/late", "behaviour": "Image" }, { "ref": "Canvas/btn2/label", "behaviour": "Text" } ],
                      "m_prefab": { "template": "prefabs/button" },
                      "m_systems": [ { "template": "prefabs/systems/audio" }, { "template": "prefabs/systems/store" } ],
                      "m_sprite": "sprites/cake",
                      "m_sprites": [ "sprites/cake", "sprites/nothing" ],
                      "m_sound": "sounds/pop",
                      "m_picture": "sprites/cake.png",
                      "m_table": { "a": 1, "b": 2 },
                      "m_secret": 42
                    },
                    { "type": "AwakeCounter", "m_other": { "ref": "Canvas/late", "behaviour": "AwakeCounter" } }
                  ]
                },
                {
                  "template": "prefabs/button", "name": "btn2", "rect": { "pos": [10, 20] },
                  "set": {
                    "label/Text.text": "Go",
                    "Image.color": [0, 1, 0, 1],
                    "Mixer.m_range": { "m_min": 7 },
                    "AwakeCounter.enabled": false
                  }
                },
                {
                  "name": "late", "active": false,
                  "behaviours": [ { "type": "Image", "@type": "Filled", "fillAmount": 0.25, "enabled": false }, { "type": "AwakeCounter" } ],
                  "children": [
                    { "name": "inner", "behaviours": [ { "type": "Mixer", "m_label": "first" }, { "type": "Mixer", "m_label": "second" } ] }
                  ]
                }
              ]
            }
          ]
        }
        """;

    public static SceneContent Create()
    {
        var c = new SceneContent();
        // No file is added for "sprites/nothing", which Good lists in m_sprites, so that entry has
        // nothing to load. The store template names itself in m_prefab, so a loader that expanded
        // such references straight away, without a check, would never finish.
        c.File("sprites/cake.png", SceneContent.Png())
         .File("sounds/pop.wav", SceneContent.Wav())
         .File("prefabs/button.json", Button)
         .File("prefabs/systems/audio.json", """{ "node": { "name": "audio", "behaviours": [ { "type": "AwakeCounter" } ] } }""")
         .File("prefabs/systems/store.json", """{ "node": { "name": "store", "behaviours": [ { "type": "Mixer", "m_prefab": { "template": "prefabs/systems/store" } } ] } }""")
         .File("scenes/Good.json", Good)
         .File("scenes/scenes.json", """{ "scenes": [ { "name": "Good", "file": "scenes/Good.json" } ] }""");
        return c;
    }
}
