{
  "format": 1,
  "name": "Wumble/PostProcessing/LensBlur",
  "vertex": "Post.vert",
  "fragment": "LensBlur.frag",
  "queue": "Opaque",
  "properties": [
    { "name": "_MainTex", "type": "Texture", "default": "white" },
    { "name": "_GradientTex", "type": "Texture", "default": "white" },
    { "name": "_strength", "type": "Float", "default": 1 },
    { "name": "_sizeTop", "type": "Float", "default": 0 },
    { "name": "_sizeBottom", "type": "Float", "default": 0 }
  ]
}
