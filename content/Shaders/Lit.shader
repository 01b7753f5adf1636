{
  "format": 1,
  "name": "Lit",
  "vertex": "Surface.vert",
  "fragment": "Lit.frag",
  "queue": "Opaque",
  "properties": [
    { "name": "_MainTex", "type": "Texture", "default": "white" },
    { "name": "_BumpMap", "type": "Texture", "default": "bump" },
    { "name": "_Color", "type": "Color", "default": "#FFFFFFFF" },
    { "name": "_FadeOut", "type": "Float", "default": 0 },
    { "name": "_Rim", "type": "Float", "default": 0 },
    { "name": "_Displacement", "type": "Vector", "default": [0, 0, 0, 0] },
    { "name": "_Squash", "type": "Float", "default": 0 },
    { "name": "_Radius", "type": "Float", "default": 0.5 }
  ]
}
