#version 330
// Attribute slots are pinned: the per-instance slots (10-14) must never meet a mesh attribute.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 10) in mat4 instanceModel;
layout(location = 14) in vec4 instanceColor;

uniform mat4 viewProjection;
uniform mat4 lightViewProjection;
uniform vec2 textureScale;
uniform vec2 textureOffset;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec4 fragLightPosition;

void main()
{
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
    fragTexCoord = vertexTexCoord * textureScale + textureOffset;
    fragColor = instanceColor;
    fragLightPosition = lightViewProjection * world;
    gl_Position = viewProjection * world;
}
