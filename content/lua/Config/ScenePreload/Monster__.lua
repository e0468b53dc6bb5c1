local ScenePreload = {entity={2001,2002}}
return ScenePreload