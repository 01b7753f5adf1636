{
  "format": 1,
  "name": "Wumble/PostProcessing/SmoothEdges",
  "vertex": "Post.vert",
  "fragment": "SmoothEdges.frag",
  "queue": "Opaque",
  "properties": [
    { "name": "_MainTex", "type": "Texture", "default": "white" },
    { "name": "_strength", "type": "Float", "default": 1 }
  ]
}
