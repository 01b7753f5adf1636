#version 330
// Shared by the surface shaders. Deformations, applied in this order:
//   _Displacement (vec4): x pushes the whole surface out along its normals; z raises a bulge of
//     that height along the normals where the mesh's v texture coordinate is near the bulge's
//     centre, w is the bulge's half-width in v (0 means 0.08). The centre is the texture offset
//     y of "_Displacement" (its _ST.w) plus y, so animating that offset runs the bulge along a tube.
//   _Squash (float, -2 to 2): squashes along world up about the point _Radius (world units) below
//     the object's centre, where a ball of that radius touches the ground; the height is scaled
//     by clamp(1 - _Squash / 2, 0.25, 2) and the width by the inverse square root, keeping volume.
//     Negative values stretch.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform mat4 matNormal;

uniform vec4 _Displacement;
uniform vec4 _Displacement_ST;
uniform float _Squash;
uniform float _Radius;

out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragWorld;
// The direction the camera looks, in world space (for outlines; its sign does not matter).
out vec3 fragView;

void main()
{
    vec3 p = vertexPosition;
    float width = _Displacement.w > 0.0 ? _Displacement.w : 0.08;
    float centre = _Displacement_ST.w + _Displacement.y;
    float bulge = _Displacement.z * exp(-pow((vertexTexCoord.y - centre) / width, 2.0));
    p += vertexNormal * (_Displacement.x + bulge);

    vec4 world = matModel * vec4(p, 1.0);
    vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    if (_Squash != 0.0)
    {
        vec3 centreWorld = (matModel * vec4(0.0, 0.0, 0.0, 1.0)).xyz;
        float ground = centreWorld.y - _Radius;
        float v = clamp(1.0 - _Squash * 0.5, 0.25, 2.0);
        float h = inversesqrt(v);
        world.xyz = vec3(centreWorld.x + (world.x - centreWorld.x) * h,
                         ground + (world.y - ground) * v,
                         centreWorld.z + (world.z - centreWorld.z) * h);
        normal = normalize(vec3(normal.x * v, normal.y * h, normal.z * v));
    }
    fragTexCoord = vertexTexCoord;
    fragNormal = normal;
    fragColor = vertexColor;
    fragWorld = world.xyz;
    fragView = normalize(vec3(matView[0][2], matView[1][2], matView[2][2]));
    gl_Position = matProjection * matView * world;
}
