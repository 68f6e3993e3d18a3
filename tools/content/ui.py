"""UI helpers of the menus the scripts write: a rect transform, a text, and a course-choice button."""


def rect(amin,amax,pivot,pos,size):
    return {"class":"RectTransform","anchorMin":amin,"anchorMax":amax,"pivot":pivot,"anchoredPosition":pos,"sizeDelta":size}
def text(name,r,value,size=24,align="MiddleLeft",color="#ffffff",style=None):
    t={"class":"Text","value":value,"fontSize":size,"alignment":align,"color":color,"raycastTarget":False}
    if style: t["fontStyle"]=style
    return {"name":name,"components":[r,{"class":"CanvasRenderer"},t]}
def padhelp(obj,pad):
    """A text object whose help names the gamepad's buttons while a pad is in use."""
    obj["components"].append({"class":"PadHelp","pad":pad})
    return obj
def button(name,y,label,sub,color,event):
    return {"name":name,"components":[rect([0.5,1],[0.5,1],[0.5,1],[0,y],[520,74]),{"class":"CanvasRenderer"},{"class":"Image","color":color},
        {"class":"Button","targetGraphic":"Courses/Buttons/"+name,"highlightedColor":[1.15,1.15,1.15,1],"selectedColor":[1.3,1.3,1.3,1],"pressedColor":[0.8,0.8,0.8,1],
         "onClick":{"calls":[{"target":"Courses","method":"SendEvent","argument":event}]}}],
      "children":[text("Label",rect([0,0.45],[1,1],[0.5,1],[0,-4],[-40,0]),label,32,"MiddleCenter",style="Bold"),
                  text("Detail",rect([0,0],[1,0.45],[0.5,0],[0,4],[-40,0]),sub,18,"MiddleCenter","#dfe8f7")]}
